using Haulers.Platform.Render;
namespace Haulers.Workers;

public static class WorkerLookExtensions
{
    /// <summary>Dresses the figure in the look; headwear the figure cannot draw falls back to the nearest kind.</summary>
    public static void ApplyTo(this WorkerLook look, WorkerBody body)
    {
        body.BodyColor = look.BodyColor;
        body.SkinColor = look.SkinColor;
        body.PantsColor = look.PantsColor;
        body.ShoeColor = look.BootColor;
        body.HatColor = look.HatColor;
        body.BodyScale = look.Scale;
        body.Hat = look.Hat switch
        {
            WorkerHat.None => HatKind.None,
            WorkerHat.Cap => HatKind.Cap,
            WorkerHat.HardHat or WorkerHat.Helmet => HatKind.HardHat,
            WorkerHat.Beanie => HatKind.Beanie,
            WorkerHat.TopHat or WorkerHat.Crown => HatKind.TopHat,
            _ => HatKind.None,
        };
    }
}
