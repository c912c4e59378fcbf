/*
 * Names three taptic strengths, numbered upwards from lightest to heaviest.
 */
namespace Haulers.UI;

public enum TapticWeight { Light = 0, Medium = 1, Heavy = 2 }
