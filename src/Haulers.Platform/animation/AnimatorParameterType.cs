/*
 * Tells which kind of value an AnimatorParameter's float default stands for.
 */
namespace Haulers.Platform;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }
