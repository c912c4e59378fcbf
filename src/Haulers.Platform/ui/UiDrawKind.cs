namespace Haulers.Platform;

public enum UiDrawKind { Image, Text }
