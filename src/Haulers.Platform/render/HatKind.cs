namespace Haulers.Platform.Render;

/// <summary>Headwear of a worker figure: a cap with a visor, a hard hat with a brim, a woolly beanie, a top hat.</summary>
public enum HatKind { None, Cap, HardHat, Beanie, TopHat }
