/*
 * Sets up the view and the light of a scene: BuildCameraAndSun places and aims the main camera and
 * then calls BuildSun, which can also be called alone where the camera is made elsewhere.
 */
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
namespace Haulers.SceneBuild;

/// <summary>The main camera and the sun; the camera's presets move it once the squad exists.</summary>
public static class SkyBuilder
{
    public static readonly Color Sky = Color.FromHex("9ED8F7");
    static readonly Vector3 CameraPosition = new(0f, 9f, -12f);
    static readonly Vector3 CameraTarget = new(0f, 0f, 18f);

    public static void BuildCameraAndSun(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        // The position has to be set before LookAt, which aims from where the object stands: 30
        // ahead and 9 down, about 17 degrees below level.
        cam.Transform.Position = CameraPosition;
        cam.Transform.LookAt(CameraTarget);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 230f;
        camera.ClearColor = Sky;
        BuildSun(scene);
    }

    /// <summary>The sun every scene of the game shares.</summary>
    public static void BuildSun(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(52f, 32f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.62f;
        light.Ambient = new Color(0.5f, 0.54f, 0.62f);
    }
}
