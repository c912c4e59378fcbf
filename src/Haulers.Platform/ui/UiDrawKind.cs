/*
 * Tags a UiDrawItem as image or text; Image is 0, so a default item counts as an image.
 */
namespace Haulers.Platform.Ui;

public enum UiDrawKind { Image, Text }
