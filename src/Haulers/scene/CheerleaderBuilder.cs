using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
using Haulers.Squad;
using Haulers.Workers;

namespace Haulers.SceneBuild;

/// <summary>
/// The cheerleaders of the cheerleader skill: three low-poly figures in a row on the kerb side of the
/// player's squad, in the team's pink with white pompoms, turned half towards the camera and the squad.
/// </summary>
public static class CheerleaderBuilder
{
    public const int Count = 3;
    const float SideX = 2.35f;
    // Level with the front of the squad, so the skill buttons at the window's edge never cover them.
    static readonly float[] RowZ = { 6.4f, 5.2f, 4.0f };
    static readonly Color Top = Color.FromHex("FF5FA2");
    static readonly Color Skirt = Color.FromHex("FFFFFF");
    static readonly Color Band = Color.FromHex("FFD23F");
    static readonly Color[] Pompom = [Color.FromHex("FFE066"), Color.FromHex("FFFFFF"), Color.FromHex("FF9BC8")];

    public static CheerleaderController[] Build(Scene scene, Transform squadRoot)
    {
        var figures = new CheerleaderController[Count];
        for (int i = 0; i < Count; i++)
        {
            var go = scene.CreateObject("Cheerleader" + i, squadRoot);
            go.Transform.LocalPosition = new Vector3(SideX + 0.25f * (i % 2), 0f, RowZ[i]);
            go.Transform.LocalRotation = MathUtil.FromEuler(0f, 215f, 0f);
            var body = go.AddComponent<WorkerBody>();
            body.BodyColor = Top;
            body.PantsColor = Skirt;
            body.ShoeColor = Skirt;
            body.HatColor = Band;
            body.Hat = HatKind.Beanie;
            body.BodyScale = 0.92f;
            var c = go.AddComponent<CheerleaderController>();
            c.m_body = body;
            c.m_phase = i * 0.37f;
            var colour = Pompom[i % Pompom.Length];
            c.m_leftPompom = Primitives.Block(scene, go.Transform, "LeftPompom", Primitive.Sphere, Vector3.Zero, new Vector3(0.3f), colour);
            c.m_rightPompom = Primitives.Block(scene, go.Transform, "RightPompom", Primitive.Sphere, Vector3.Zero, new Vector3(0.3f), colour);
            go.SetActive(false);
            figures[i] = c;
        }
        return figures;
    }

    /// <summary>What the temporary worker wears: a violet jumpsuit and a gold cap, unlike any bought worker.</summary>
    public static WorkerLook MercenaryLook() => new()
    {
        BodyColor = Color.FromHex("8C4DFF"),
        PantsColor = Color.FromHex("5B2DBF"),
        HatColor = Color.FromHex("FFD23F"),
        Hat = WorkerHat.Cap,
    };
}
