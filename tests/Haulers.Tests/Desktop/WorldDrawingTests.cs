/*
 * Builds small scenes in code, draws them in a real window, and judges the picture that comes back
 * by its pixels. Some tests sample single places: Project turns a world point into a pixel
 * position, At reads it, and a colour check follows. Others draw the same scene twice with one
 * renderer setting or drawing path changed and count what differs, which works only because the
 * scene builders start from a fixed seed and set up the same objects each time. Renderer counters
 * are read straight after the drawing they belong to, before the next one.
 */
using System.Numerics;
using Haulers.Platform.Assets;
using Haulers.Platform.Foundation;
using Haulers.Platform.Physics;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
using Xunit.Abstractions;

namespace Haulers.Tests.Desktop;

/// <summary>
/// Worker bodies, ropes, trails, particles, sprites and world labels drawn in a real window: each shows up
/// where <c>Camera.WorldToScreen</c> puts it, in its own colour, blended where it is see-through, and drawing
/// them allocates nothing once the first frame has sized the buffers.
/// </summary>
[Trait("Category", "Window")]
[Collection(ProcessWide.Name)]
public sealed class WorldDrawingTests : IDisposable
{
    /// <summary>
    /// About 127 in each channel once drawn, so the background counts as neither white, dark nor
    /// red in Measure, and cannot pass for the magenta cube.
    /// </summary>
    static readonly Color Grey = new(0.5f, 0.5f, 0.5f);
    readonly ITestOutputHelper _output;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so cases do not share a folder
    /// and may use the same picture names.
    /// </summary>
    readonly TempDir _dir = new();

    public WorldDrawingTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The fixed seed lets two scenes built the same way draw the same random numbers, which the
    /// picture comparisons need. The camera keeps its default rotation and looks along +Z from z
    /// -6, so a point at z 2 is 8 units ahead and one at z -12 is behind it.
    /// </summary>
    static (Scene Scene, Camera Camera) NewScene()
    {
        var scene = new Scene(seed: 3);
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 2f, -6f);
        camera.ClearColor = Grey;
        return (scene, camera);
    }

    /// <summary>
    /// Uses the size of the picture itself, so the result is in that picture's pixels whatever the
    /// window size. A point at or behind the camera fails here, because its X and Y would not name
    /// a place in the picture.
    /// </summary>
    static Vector2 Project(Camera camera, Vector3 world, PngImage image)
    {
        var p = camera.WorldToScreen(world, image.Width, image.Height);
        Assert.True(p.Z > 0, $"{world} should be in front of the camera");
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The cast drops the fraction, so (270.7, 479.2) reads pixel (270, 479). The point must lie
    /// inside the picture.
    /// </summary>
    static (byte R, byte G, byte B, byte A) At(PngImage image, Vector2 p) => image[(int)p.X, (int)p.Y];

    /// <summary>Same hue and saturation whatever the light did to the brightness: RGB directions within a few degrees.</summary>
    static void AssertShadeOf(Color expected, (byte R, byte G, byte B, byte A) pixel, string what)
    {
        // Normalizing both colours removes brightness and leaves only the ratio between the
        // channels. Full (200, 100, 0) and half-lit (100, 50, 0) give the same direction and a
        // cosine of 1. The limit of 0.985 allows an angle of nearly 10 degrees.
        var e = Vector3.Normalize(new Vector3(expected.R, expected.G, expected.B));
        var got = new Vector3(pixel.R, pixel.G, pixel.B);
        // Comes before the pixel is normalized: black has no direction, and in very dark pixels
        // rounding distorts the ratio. A pixel of (23, 23, 23) has length 39.8 and is refused.
        Assert.True(got.Length() > 40f, $"{what}: pixel {pixel} is nearly black");
        float cos = Vector3.Dot(e, Vector3.Normalize(got));
        Assert.True(cos > 0.985f, $"{what}: pixel {pixel} is not a shade of {expected} (cos {cos:0.000})");
    }

    /// <summary>
    /// Sum of the channel differences, from 0 for equal colours to 765 between black and white.
    /// Alpha is left out.
    /// </summary>
    static int Diff((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    [Fact]
    public void Worker_body_and_rope_show_their_colours_where_the_camera_projects_them()
    {
        // The parts get colours far apart in hue, so a sample that lands on the wrong part fails
        // the shade check instead of passing by chance.
        var (scene, camera) = NewScene();
        var body = scene.CreateObject("Worker").AddComponent<WorkerBody>();
        body.Transform.Position = new Vector3(-1.2f, 0f, 0f);
        body.Transform.Rotation = MathUtil.FromEuler(0f, 180f, 0f);
        // With no hat, nothing of one can cover the head pixel that is sampled for the skin
        // colour.
        body.Hat = HatKind.None;
        body.BodyColor = new Color(0.15f, 0.35f, 0.95f);
        body.PantsColor = new Color(0.1f, 0.75f, 0.2f);
        body.SkinColor = new Color(0.95f, 0.75f, 0.6f);

        var ropeColor = new Color(0.95f, 0.55f, 0.1f);
        var rope = scene.CreateObject("Rope").AddComponent<LineRenderer>();
        rope.Width = 0.06f;
        rope.Color = ropeColor;
        // Eight points rise from y 0.3 to 2.6 while going from z 0 to 1, with a sideways bulge of
        // up to 0.1 in the middle, so the rope is bent and not a single straight piece.
        var points = new Vector3[8];
        for (int i = 0; i < points.Length; i++)
        {
            float t = i / (points.Length - 1f);
            points[i] = new Vector3(1.2f + 0.1f * MathF.Sin(t * MathF.PI), 0.3f + 2.3f * t, t);
        }
        rope.SetPositions(points);

        // Far off, a figure is drawn from coarser shapes; it must still show its colours where it stands.
        var small = scene.CreateObject("FarWorker").AddComponent<WorkerBody>();
        small.Transform.Position = new Vector3(3f, 0f, 30f);
        small.Transform.Rotation = MathUtil.FromEuler(0f, 180f, 0f);
        small.Hat = HatKind.None;
        small.SkinColor = new Color(0.9f, 0.2f, 0.8f);
        small.BodyColor = body.BodyColor;

        // A hair-thin rope far off still draws a few pixels wide.
        var far = scene.CreateObject("FarRope").AddComponent<LineRenderer>();
        // The rope is about 46 units from the camera, where a width of 0.001 is far below one
        // pixel in any ordinary view. The pixels counted at the end therefore come from a least
        // width on screen, not from the width set here.
        far.Width = 0.001f;
        far.Color = ropeColor;
        far.SetPositions([new Vector3(-6f, -4f, 40f), new Vector3(-6f, 8f, 40f)]);

        using var window = new SceneWindow();
        var image = window.Draw(scene, _dir.File("worker-rope.png"));

        var parts = new BodyPart[WorkerBody.MaxParts];
        // GetParts fills the array and returns how many entries it used. Take(n) keeps the unused
        // tail out of the searches below, and Single fails unless exactly one part has the kind
        // asked for.
        int n = body.GetParts(parts);
        foreach (var (kind, color) in new[] { (BodyPartKind.Torso, body.BodyColor), (BodyPartKind.Hips, body.PantsColor), (BodyPartKind.Head, body.SkinColor) })
        {
            var part = parts.Take(n).Single(p => p.Kind == kind);
            var at = Project(camera, part.World.Translation, image);
            _output.WriteLine($"{kind} at {at}: {At(image, at)}");
            AssertShadeOf(color, At(image, at), kind.ToString());
        }

        // Leaving the torso sideways, a dark rim comes before the background.
        var torso = Project(camera, parts.Take(n).Single(p => p.Kind == BodyPartKind.Torso).World.Translation, image);
        var inside = At(image, torso);
        // Walks left from the torso's centre while the next pixel still resembles it. It stops
        // with edge on the last torso-coloured pixel, so the pixel at edge - 1 is the first that
        // differs by 60 or more and should be the outline.
        int edge = (int)torso.X;
        while (edge > 0 && Diff(image[edge - 1, (int)torso.Y], inside) < 60) edge--;
        var rim = image[edge - 1, (int)torso.Y];
        _output.WriteLine($"torso edge at x {edge}: rim {rim}, background {image[edge - 8, (int)torso.Y]}");
        // The limit is relative to the torso pixel, so it holds whatever the light does. With an
        // inside sum of 400 the rim must stay under 140, while the grey background sums to about
        // 382 and would fail.
        Assert.True(rim.R + rim.G + rim.B < (inside.R + inside.G + inside.B) * 0.35f, $"no dark outline beside the torso (rim {rim})");

        var smallParts = new BodyPart[WorkerBody.MaxParts];
        int sn = small.GetParts(smallParts);
        var smallHead = Project(camera, smallParts.Take(sn).Single(p => p.Kind == BodyPartKind.Head).World.Translation, image);
        var smallTorso = Project(camera, smallParts.Take(sn).Single(p => p.Kind == BodyPartKind.Torso).World.Translation, image);
        _output.WriteLine($"far head at {smallHead}: {At(image, smallHead)}, far torso at {smallTorso}: {At(image, smallTorso)}");
        AssertShadeOf(small.SkinColor, At(image, smallHead), "far head");
        AssertShadeOf(small.BodyColor, At(image, smallTorso), "far torso");

        // Points 3 and 4 lie at t 3/7 and 4/7, so their average is the middle of the rope's
        // length, at y 1.45 and z 0.5.
        var mid = Project(camera, (points[3] + points[4]) * 0.5f, image);
        var core = At(image, mid);
        _output.WriteLine($"rope at {mid}: {core}");
        AssertShadeOf(ropeColor, core, "rope");
        // Across the rope: its core, and beside it a darker rim before the background.
        int y = (int)mid.Y;
        // Starts at the largest possible sum. If no pixel stands out from the background it stays
        // 765, which is above 0.6 times any core, so a missing rope fails the check too.
        int darkest = 255 * 3;
        for (int x = (int)mid.X - 12; x <= (int)mid.X + 12; x++)
        {
            var p = image[x, y];
            // Compares with a pixel 30 to the left, outside the 25 columns scanned, so plain
            // background is not taken for part of the rope or its rim.
            if (Diff(p, image[(int)mid.X - 30, y]) > 40) darkest = Math.Min(darkest, p.R + p.G + p.B);
        }
        Assert.True(darkest < (core.R + core.G + core.B) * 0.6f, $"no dark outline beside the rope (darkest {darkest})");

        // The far rope runs from y -4 to 8, so its middle is at y 2, level with the camera.
        var farMid = Project(camera, new Vector3(-6f, 2f, 40f), image);
        var background = image[(int)farMid.X - 20, (int)farMid.Y];
        int covered = 0;
        for (int x = (int)farMid.X - 10; x <= (int)farMid.X + 10; x++)
            if (Diff(image[x, (int)farMid.Y], background) > 30) covered++;
        _output.WriteLine($"far rope covers {covered} px");
        Assert.InRange(covered, 3, 8);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(270, 480)]
    public void A_world_label_is_centred_on_its_point_with_an_outline_and_scales_with_the_window(int width, int height)
    {
        var (scene, camera) = NewScene();
        var label = scene.CreateObject("Label").AddComponent<WorldText>();
        label.Transform.Position = new Vector3(0.8f, 1.5f, 4f);
        label.Text = "88m";
        label.FontSize = 40;
        label.Color = Color.White;
        label.OutlineColor = Color.Black;
        label.OutlineWidth = 2f;
        // This label is 6 units behind the camera. A projection that divided by its negative depth
        // without rejecting it would put it mirrored into the picture, so it is red and the count
        // of red pixels must be 0.
        var behind = scene.CreateObject("Behind").AddComponent<WorldText>();
        behind.Transform.Position = new Vector3(0f, 2f, -12f);
        behind.Text = "9th";
        behind.Color = new Color(1f, 0f, 0f);

        using var window = new SceneWindow(width, height);
        var image = window.Draw(scene, _dir.File($"label-{height}.png"));

        var at = Project(camera, label.WorldPosition, image);
        var (minX, maxX, minY, maxY, dark, red) = Measure(image);
        // Must come before the box is used: when no white pixel is found Measure leaves maxX at -1
        // and the minima at int.MaxValue.
        Assert.True(maxX >= 0, "the label's white text is not in the picture");
        float cx = (minX + maxX) / 2f, cy = (minY + maxY) / 2f, textHeight = maxY - minY + 1;
        _output.WriteLine($"label projected at {at}, drawn over x {minX}..{maxX}, y {minY}..{maxY}; {dark} outline pixels");
        Assert.InRange(cx, at.X - 4, at.X + 4);
        Assert.InRange(cy, at.Y - 4, at.Y + 4);
        // Font sizes refer to a window 960 pixels high. Size 40 stays 40 in the large window, so
        // the digits must be 20 to 42 pixels tall, and becomes 20 in the small one, giving 10 to
        // 21.
        float size = label.FontSize * image.Height / 960f;
        Assert.InRange(textHeight, 0.5f * size, 1.05f * size);
        Assert.True(dark > 20, $"no outline around the label ({dark} dark pixels)");
        Assert.Equal(0, red);

        // A new text shows at once, still centred.
        label.Text = "8888m";
        // Draws again in the same window with the same label component, so anything kept from the
        // first text would show up here.
        var wider = Measure(window.Draw(scene, _dir.File($"label-{height}-2.png")));
        _output.WriteLine($"after the change: x {wider.MinX}..{wider.MaxX}");
        // Two more digits must widen the text clearly: if the old box spanned 50 pixels, the new
        // one must span more than 70.
        Assert.True(wider.MaxX - wider.MinX > (maxX - minX) * 1.4f, "the label still shows its old text");
        Assert.InRange((wider.MinX + wider.MaxX) / 2f, at.X - 4, at.X + 4);
    }

    /// <summary>
    /// Finds the box around the near-white pixels and counts the near-black and strong red ones.
    /// Each pixel falls into at most one group, and blended edge pixels can fall into none, so the
    /// box may be slightly tighter than the letters.
    /// </summary>
    static (int MinX, int MaxX, int MinY, int MaxY, int Dark, int Red) Measure(PngImage image)
    {
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1, dark = 0, red = 0;
        for (int j = 0; j < image.Height; j++)
        for (int i = 0; i < image.Width; i++)
        {
            var (r, g, b, _) = image[i, j];
            if (r > 235 && g > 235 && b > 235) { minX = Math.Min(minX, i); maxX = Math.Max(maxX, i); minY = Math.Min(minY, j); maxY = Math.Max(maxY, j); }
            else if (r < 30 && g < 30 && b < 30) dark++;
            else if (r > 200 && g < 40 && b < 40) red++;
        }
        return (minX, maxX, minY, maxY, dark, red);
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method, which C# does not allow to be
    /// less accessible than the method.
    /// </summary>
    public enum SeeThrough { Particle, Trail, Sprite }

    /// <summary>
    /// Moves its object at a steady velocity in units per second. Scaling by the scene's delta time
    /// makes the distance depend on scene time and not on the number of ticks. The trails need it,
    /// since an object at rest leaves no path to draw.
    /// </summary>
    sealed class Mover : Behaviour
    {
        public Vector3 Velocity;
        protected override void Update() => Transform.Position += Velocity * Scene.Time.DeltaTime;
    }

    [Theory]
    [InlineData(SeeThrough.Particle)]
    [InlineData(SeeThrough.Trail)]
    [InlineData(SeeThrough.Sprite)]
    public void Half_transparent_effects_blend_with_what_is_behind_them(SeeThrough kind)
    {
        var (scene, camera) = NewScene();
        var wall = scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 2f, 8f);
        wall.Transform.LocalScale = new Vector3(40f, 40f, 0.1f);
        var paint = wall.AddComponent<MeshRenderer>();
        paint.Color = new Color(0f, 0f, 1f);
        // Unlit keeps the wall pure blue whatever the lighting, so the blended colour can be
        // worked out beforehand.
        paint.Unlit = true;

        var red = new Color(1f, 0f, 0f, 0.5f);
        var centre = new Vector3(0f, 2f, 2f);
        var sample = centre;
        var go = scene.CreateObject(kind.ToString());
        go.Transform.Position = centre;
        switch (kind)
        {
            case SeeThrough.Particle:
                // One particle that stays at the emitter, with no speed and no spawn radius. It
                // outlives the 30 frames and does not fade, so its alpha is still one half when
                // the picture is taken.
                var p = go.AddComponent<ParticleEmitter>();
                p.BurstCount = 1;
                p.RateOverTime = 0f;
                p.StartSpeed = 0f;
                p.StartSize = 1f;
                p.Lifetime = 100f;
                p.Duration = 100f;
                p.Radius = 0f;
                p.FadeOut = false;
                p.StartColor = red;
                p.PlayOnStart = true;
                break;
            case SeeThrough.Trail:
                // Starts 1.5 to the left and moves right at 6 units a second, so it passes the
                // sampled centre after 0.25 seconds. The long trail time keeps that stretch from
                // expiring before the picture.
                go.Transform.Position = centre - new Vector3(1.5f, 0f, 0f);
                go.AddComponent<Mover>().Velocity = new Vector3(6f, 0f, 0f);
                var t = go.AddComponent<TrailRenderer>();
                t.Time = 10f;
                t.StartWidth = t.EndWidth = 0.5f;
                t.StartColor = t.EndColor = red;
                break;
            case SeeThrough.Sprite:
                var s = go.AddComponent<SpriteRenderer>();
                s.Sprite = new Sprite("wheel");
                s.Color = red;
                // Below the letters in the card's middle.
                sample = centre - new Vector3(0f, 0.35f, 0f);
                break;
        }

        using var window = new SceneWindow();
        var image = window.Draw(scene, _dir.File($"blend-{kind}.png"), frames: 30);

        var pixel = At(image, Project(camera, sample, image));
        _output.WriteLine($"{kind}: {pixel}");
        // Half red over pure blue gives about 127 in both channels and no green. Opaque red would
        // leave blue near 0, and an effect that was not drawn would leave red near 0, so both
        // fail.
        Assert.InRange((int)pixel.R, 95, 165);
        Assert.InRange((int)pixel.B, 95, 165);
        Assert.InRange((int)pixel.G, 0, 40);
    }

    [Fact]
    public void Drawing_every_kind_of_world_component_allocates_nothing_after_the_first_frame()
    {
        var (scene, trail, dust) = BusyScene();

        using var window = new SceneWindow();
        window.Draw(scene, _dir.File("busy.png"), frames: 40);

        // Guards the next check: with an empty trail or no live dust, drawing without allocating
        // would prove little.
        Assert.True(trail.PointCount > 1 && dust.AliveCount > 0, "the trail and the dust should have something to draw");
        Assert.Equal(0, window.AllocatedAfterFirstFrame);
    }

    [Fact]
    public void A_frame_gathered_before_it_begins_is_drawn_the_same_and_a_tick_after_the_gathering_is_not_missed()
    {
        using var window = new SceneWindow();
        // One scene at a time: a scene built later takes over the hooks of the one before.
        var expected = window.Draw(BusyScene().Scene, _dir.File("plain.png"), frames: 40);
        // A second scene from the same builder, so any difference in the pictures comes from
        // gathering ahead and not from the contents.
        var got = window.DrawGatheredAhead(BusyScene().Scene, _dir.File("ahead.png"), frames: 40);
        int differing = 0;
        for (int i = 0; i < expected.Pixels.Length; i++)
            if (expected.Pixels[i] != got.Pixels[i]) differing++;
        // Compares the raw channel bytes, so even one channel that is off by one fails.
        Assert.Equal(0, differing);
        Assert.Equal(0, window.AllocatedAfterFirstFrame);

        // Whatever ticks between the gathering and the drawing shows: the cube is drawn where it went, not where it was.
        var (scene, camera) = NewScene();
        var cube = scene.CreateObject("Cube");
        cube.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        var paint = cube.AddComponent<MeshRenderer>();
        paint.Color = new Color(1f, 0f, 1f);
        paint.Unlit = true;
        // The two places are 3 units apart and the cube is 0.8 wide, so it cannot cover both
        // sampled pixels at once.
        var from = new Vector3(-1.5f, 2f, 2f);
        var to = new Vector3(1.5f, 2f, 2f);
        cube.Transform.Position = from;
        // The callback moves the cube after the frame's contents have been gathered, and ticks the
        // scene so that the change counts as a step of the game. A renderer that kept using the
        // gathered data would still show the old place.
        var image = window.DrawGatheredAhead(scene, _dir.File("moved.png"), frames: 3, afterGather: s =>
        {
            cube.Transform.Position = to;
            s.Tick(1f / 60f);
        });
        var there = At(image, Project(camera, to, image));
        var before = At(image, Project(camera, from, image));
        _output.WriteLine($"where it went {there}, where it was {before}");
        Assert.True(there.R > 200 && there.G < 60 && there.B > 200, $"the cube is not drawn where it went ({there})");
        Assert.False(before.R > 200 && before.G < 60 && before.B > 200, $"the cube is still drawn where it was ({before})");
    }

    [Fact]
    public void Leaving_out_on_the_cpu_what_culling_drops_changes_no_pixel()
    {
        using var window = new SceneWindow();
        // The first drawing, with the setting off, is the reference for both the picture and the
        // number of triangles sent.
        window.Renderer.CullFiguresOnCpu = false;
        var all = window.Draw(SquadScene(), _dir.File("figures-all.png"));
        var sent = window.Renderer.FigureTriangles;
        window.Renderer.CullFiguresOnCpu = true;
        var culled = window.Draw(SquadScene(), _dir.File("figures-culled.png"));
        var kept = window.Renderer.FigureTriangles;

        _output.WriteLine($"solid pass {sent.Solid} -> {kept.Solid} triangles, outline pass {sent.Outline} -> {kept.Outline}");
        int differing = 0;
        for (int i = 0; i < all.Pixels.Length; i++)
            if (all.Pixels[i] != culled.Pixels[i]) differing++;
        Assert.Equal(0, differing);
        // Closed shapes turn about half their faces away in each pass.
        Assert.InRange(kept.Solid, sent.Solid / 3, sent.Solid * 2 / 3);
        // Both bounds matter: with 9000 triangles sent, 3000 to 6000 may be kept. More would mean
        // that little was culled, fewer that faces turned to the viewer may be missing.
        Assert.InRange(kept.Outline, sent.Outline / 3, sent.Outline * 2 / 3);
    }

    [Fact]
    public void Leaving_out_what_lies_behind_a_solid_box_changes_no_pixel()
    {
        using var window = new SceneWindow();
        window.Renderer.CullHidden = false;
        var all = window.Draw(SquadScene(), _dir.File("hidden-all.png"), frames: 30);
        // Shows that the reference picture really was drawn with nothing left out.
        Assert.Equal(0, window.Renderer.HiddenLastFrame);
        window.Renderer.CullHidden = true;
        var culled = window.Draw(SquadScene(), _dir.File("hidden-culled.png"), frames: 30);
        int hidden = window.Renderer.HiddenLastFrame;

        _output.WriteLine($"{hidden} parts, rope pieces and effect quads left out");
        // Without a least number the comparison below would also pass if the culling found nothing
        // to drop.
        Assert.True(hidden >= 20, $"only {hidden} things were found hidden behind the wall");
        int differing = 0;
        for (int i = 0; i < all.Pixels.Length; i++)
            if (all.Pixels[i] != culled.Pixels[i]) differing++;
        Assert.Equal(0, differing);
    }

    [Fact]
    public void Coarse_figures_are_off_unless_asked_for_and_cost_fewer_triangles_for_a_few_pixels()
    {
        using var window = new SceneWindow();
        // A new renderer takes its setting from the environment variable, and only the exact value
        // 1 turns it on. The test then sets both values itself, so the rest does not depend on the
        // machine.
        Assert.Equal(Environment.GetEnvironmentVariable("HAULERS_COARSE_FIGURES") == "1", window.Renderer.CoarseFigures);
        window.Renderer.CoarseFigures = false;
        var fine = window.Draw(SquadScene(), _dir.File("fine.png"));
        var fineTriangles = window.Renderer.FigureTriangles.Solid;
        window.Renderer.CoarseFigures = true;
        var coarse = window.Draw(SquadScene(), _dir.File("coarse.png"));
        var coarseTriangles = window.Renderer.FigureTriangles.Solid;

        int differing = 0;
        // Steps over four bytes at a time, so this counts pixels and not channels, and leaves
        // alpha out.
        for (int i = 0; i < fine.Pixels.Length; i += 4)
            if (fine.Pixels[i] != coarse.Pixels[i] || fine.Pixels[i + 1] != coarse.Pixels[i + 1] || fine.Pixels[i + 2] != coarse.Pixels[i + 2]) differing++;
        _output.WriteLine($"solid pass {fineTriangles} -> {coarseTriangles} triangles, {differing} pixels differ");
        Assert.InRange(coarseTriangles, fineTriangles / 2, fineTriangles * 19 / 20);
        // At least one pixel must change, which shows that the setting takes effect, and at most
        // one in a hundred may: 5184 in a picture of 540 by 960.
        Assert.InRange(differing, 1, fine.Width * fine.Height / 100);
    }

    /// <summary>
    /// Figures of every hat, near and far, turned every way and one mirrored, one see-through, with ropes bent and
    /// coming at the eye; a solid wall in front of some, with a trail and dust passing behind it.
    /// </summary>
    static Scene SquadScene()
    {
        var (scene, camera) = NewScene();
        camera.Transform.Position = new Vector3(0f, 5f, -9f);
        camera.Transform.Rotation = MathUtil.FromEuler(22f, 0f, 0f);
        scene.CreateObject("Sun").AddComponent<DirectionalLight>().Transform.Rotation = MathUtil.FromEuler(50f, 30f, 0f);
        var hats = Enum.GetValues<HatKind>();
        float[] depths = [-4f, 3f, 25f];
        // Counts on across all depths and does not restart with each row, so the special cases
        // below for figures 4 and 7 happen once each.
        int n = 0;
        foreach (float z in depths)
            for (int h = 0; h < hats.Length; h++, n++)
            {
                var worker = scene.CreateObject("Worker" + n);
                // Rows spread out with depth so that the far figures do not bunch together on
                // screen. The step between neighbours is 0.8 at z -4, 1.85 at z 3 and 5.15 at z
                // 25, with the third hat at x 0.
                worker.Transform.Position = new Vector3((h - 2f) * (1.4f + z * 0.15f), 0f, z);
                worker.Transform.Rotation = MathUtil.FromEuler(n % 4 == 3 ? 15f : 0f, n * 67f, 0f);
                // A negative scale on one axis reverses the winding of the triangles, so culling
                // that ignored it would drop the faces turned to the viewer.
                if (n == 7) worker.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
                var body = worker.AddComponent<WorkerBody>();
                body.Hat = hats[h];
                body.MuscleBlend = n % 3 * 0.7f;
                body.Pose = body.Pose with { LeftArmRaise = 40f, RightElbow = 60f, LeftThigh = 25f, RightKnee = 35f, TorsoLean = 10f };
                if (n == 4) body.BodyColor = new Color(0.2f, 0.6f, 0.9f, 0.5f);
                var rope = scene.CreateObject("Rope" + n).AddComponent<LineRenderer>();
                rope.Width = 0.05f;
                var at = worker.Transform.Position;
                // The ropes share a last point less than one unit from the camera at (0, 5, -9),
                // so each comes close to the eye, where projection and culling are hardest to get
                // right.
                rope.SetPositions([at + new Vector3(0f, 1f, 0.3f), at + new Vector3(0.3f, 0.7f, -1.5f), at + new Vector3(-0.2f, 1.4f, -3f), new Vector3(0.5f, 4.6f, -8.5f)]);
            }
        var wall = scene.CreateObject("Wall");
        // Spans x -2 to 3, y 0 to 2 and z 0.2 to 0.8: behind the row at z -4 and in front of the
        // rows at z 3 and 25.
        wall.Transform.Position = new Vector3(0.5f, 1f, 0.5f);
        wall.Transform.LocalScale = new Vector3(5f, 2f, 0.6f);
        wall.AddComponent<MeshRenderer>().Color = new Color(0.6f, 0.3f, 0.5f);
        var runner = scene.CreateObject("Runner");
        runner.Transform.Position = new Vector3(-1.5f, 0.5f, 6f);
        runner.AddComponent<Mover>().Velocity = new Vector3(0.1f, 0f, 0f);
        var trail = runner.AddComponent<TrailRenderer>();
        trail.Time = 5f;
        trail.StartWidth = trail.EndWidth = 0.3f;
        var dust = runner.AddComponent<ParticleEmitter>();
        dust.Loop = true;
        dust.PlayOnStart = true;
        dust.RateOverTime = 60f;
        return scene;
    }

    /// <summary>
    /// Puts figures, ropes, labels, a trail, dust, a sprite and a lit ground into one scene. The
    /// trail and the dust are returned so that a caller can check that they held something to draw.
    /// </summary>
    static (Scene Scene, TrailRenderer Trail, ParticleEmitter Dust) BusyScene()
    {
        var (scene, _) = NewScene();
        scene.CreateObject("Sun").AddComponent<DirectionalLight>().Transform.Rotation = MathUtil.FromEuler(50f, 30f, 0f);
        var ground = scene.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(30f, 1f, 60f);
        ground.AddComponent<MeshRenderer>().Shape = Primitive.Plane;
        for (int i = 0; i < 3; i++)
        {
            var worker = scene.CreateObject("Worker" + i);
            worker.Transform.Position = new Vector3(i - 1f, 0f, 3f + i);
            var body = worker.AddComponent<WorkerBody>();
            body.MuscleBlend = i * 0.5f;
            body.Hat = (HatKind)(i % 3);
            var rope = scene.CreateObject("Rope" + i, worker.Transform).AddComponent<LineRenderer>();
            // Only the second rope turns world space off, so the scene covers both settings with
            // the same three points.
            rope.UseWorldSpace = i != 1;
            rope.SetPositions([new Vector3(0f, 1f, 0f), new Vector3(0.2f, 0.8f, -1f), new Vector3(0.3f, 0.9f, -2f)]);
            var label = scene.CreateObject("Label" + i, worker.Transform).AddComponent<WorldText>();
            label.Offset = new Vector3(0f, 2.4f, 0f);
            // The labels read 1th, 2th and 3th, so each worker carries a different text.
            label.SetText("{0}th", i + 1);
        }
        var runner = scene.CreateObject("Runner");
        runner.Transform.Position = new Vector3(-2f, 1f, 2f);
        runner.AddComponent<Mover>().Velocity = new Vector3(1.5f, 0f, 0f);
        var trail = runner.AddComponent<TrailRenderer>();
        trail.Time = 2f;
        var dust = runner.AddComponent<ParticleEmitter>();
        dust.Loop = true;
        dust.PlayOnStart = true;
        dust.RateOverTime = 60f;
        var sign = scene.CreateObject("Sign").AddComponent<SpriteRenderer>();
        sign.Sprite = new Sprite("coin");
        sign.Transform.Position = new Vector3(2f, 2f, 5f);
        return (scene, trail, dust);
    }
}
