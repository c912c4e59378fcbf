/*
 * Tags a PrefValue's type; default(PrefValue) has kind 0, matching no member.
 */
namespace Haulers.Platform.Prefs;

internal enum PrefKind : byte { Int = 1, Float = 2, String = 3 }
