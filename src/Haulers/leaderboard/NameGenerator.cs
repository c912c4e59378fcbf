using Haulers.Platform.Scenes;
namespace Haulers.Leaderboard;

/// <summary>The fixed pool of made-up handles the generated leaderboard opponents carry.</summary>
public static class NameGenerator
{
    static readonly string[] Names =
    [
        "--GodTier--", "xXxKINGxXx", "G.O.A.T.", "R o p e L o r d", "Haul_Monster", "TugBoss99",
        "n00b.slayer", "-=Crankshaft=-", "PullerX", "z_Torque_z", "M.U.S.C.L.E.", "ironGrip_7",
        "WheelieQueen", "xX_Dragger_Xx", "B i g P u l l", "Cargo-Cat", "LugNut42", "sl0w.mo",
        "__Hitch__", "T.R.U.C.K.", "rustyAxle", "Zoom-Zoom", "k n o t", "HeavyLoad_3",
        "DieselDuck", "pull.push.pull", "MegaHauler", "Gr1tty", "xXTowTruckXx", "Q.U.I.C.K.",
        "Yeet_Wagon", "C h a i n", "Lil-Winch", "brakeless", "OX_Strong", "TurboTug",
        "sandbag.99", "RopeBurn_", "W.A.G.O.N.", "Xx",
    ];

    public static IReadOnlyList<string> FullNameList => Names;

    /// <summary>One name, picked uniformly from the scene's random source.</summary>
    public static string GetRandomName() => Names[GameRandom.Range(0, Names.Length)];

    /// <summary>A new array holding every name once, in an order drawn from the scene's random source (so a seeded run repeats it); the pool keeps its order.</summary>
    public static string[] GetRandomNameList()
    {
        var list = (string[])Names.Clone();
        GameRandom.Shuffle(list);
        return list;
    }
}
