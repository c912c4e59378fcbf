/*
 * Describes the scenery as data: each theme method assembles props from primitives, groups them
 * into rows for the left and right side, and returns a SceneryTheme. The themes are created once,
 * when All is initialised, and the same Prop objects then serve every segment. RoadScenery walks
 * All in order, picks kinds, positions and scales for the rows with a seeded generator, and calls
 * the theme's Lines callback once per side for whatever runs along the road. Nothing here touches
 * a scene until that callback runs.
 */
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using static Haulers.Platform.Render.Primitive;

namespace Haulers.SceneBuild;

/// <summary>
/// The designs of the three scenery sets: meadow (grass, round trees, fences, farms, sheep), desert
/// (sand, cacti, red rocks, mesas, telegraph poles) and snow (white ground, snowy pines, snowmen,
/// ice, cabins, mountains). Props are made at about real size; rows scale them a little.
/// </summary>
internal static class SceneryThemes
{
    static Color C(string hex) => Color.FromHex(hex);
    /// <summary>
    /// Takes the part's centre, its full size and its turn in degrees. Leaving the angles at zero
    /// has an effect beyond looks: Prop then ignores the part's height when it works out Reach,
    /// while any turn makes the height count too.
    /// </summary>
    static Part P(Primitive shape, float x, float y, float z, float sx, float sy, float sz, Color color,
        float ex = 0f, float ey = 0f, float ez = 0f) => new(shape, new(x, y, z), new(sx, sy, sz), color, new(ex, ey, ez));

    /// <summary>
    /// The position matters: RoadScenery shows index 0 at the start and mixes the index into the
    /// random seed, so a reorder changes both the opening scenery and the placement of props.
    /// </summary>
    public static readonly SceneryTheme[] All = [Meadow(), Desert(), Snow()];

    static SceneryTheme Meadow()
    {
        Color bark = C("8A5A3B"), leaf = C("5DB84A"), leafLight = C("8CCF4D"), leafDark = C("3F9A45"), pine = C("2E8B57");
        Color wood = C("C9A178"), red = C("D8473B"), roof = C("6B4C3B"), white = C("F4F1EA");
        // Offsets are centres, so a trunk 1.6 tall sits at y 0.8 to stand on the ground. The crown
        // starts at 2.4 - 1.1 = 1.3, below the trunk's top, so no gap shows.
        var roundTree = new Prop(P(Cylinder, 0, 0.8f, 0, 0.4f, 1.6f, 0.4f, bark), P(Sphere, 0, 2.4f, 0, 2.4f, 2.2f, 2.4f, leaf));
        var lightTree = new Prop(P(Cylinder, 0, 0.7f, 0, 0.35f, 1.4f, 0.35f, bark), P(Sphere, 0, 2.3f, 0, 2f, 2.3f, 2f, leafLight));
        var poplar = new Prop(P(Cylinder, 0, 0.6f, 0, 0.35f, 1.2f, 0.35f, bark), P(Capsule, 0, 2.8f, 0, 1.3f, 1.6f, 1.3f, leafDark));
        var pineTree = new Prop(P(Cylinder, 0, 0.6f, 0, 0.35f, 1.2f, 0.35f, bark), P(Cone, 0, 2f, 0, 2.2f, 2.4f, 2.2f, pine),
            P(Cone, 0, 3.3f, 0, 1.6f, 1.9f, 1.6f, pine, 0, 20f));
        var bush = new Prop(P(Sphere, 0, 0.35f, 0, 1.5f, 0.9f, 1.3f, leafLight));
        var bushPair = new Prop(P(Sphere, 0, 0.4f, 0, 1.4f, 1f, 1.2f, leaf), P(Cone, 0.9f, 0.3f, 0.3f, 0.9f, 0.6f, 0.9f, leafLight));
        var flowers = new Prop(P(Cone, 0, 0.3f, 0, 1.2f, 0.6f, 1.1f, leaf), P(Box, 0.22f, 0.5f, -0.15f, 0.26f, 0.2f, 0.26f, C("F2D23C"), 0, 45f),
            P(Box, -0.25f, 0.45f, 0.1f, 0.26f, 0.2f, 0.26f, C("F0F0F0"), 0, 20f));
        // The front is the -z side, which Facing.Road turns to the road, so the door belongs
        // there. It is centred at -2.01, just proud of the wall at -2, so the two surfaces do not
        // coincide. The roof is two wedges, one turned by 180 degrees to mirror the slope; each is
        // 2.1 deep and centred 1 from the middle, so they overlap slightly at the ridge and
        // overhang the walls by 0.05.
        var farm = new Prop(Facing.Road,
            P(Box, 0, 1.5f, 0, 5f, 3f, 4f, red), P(Wedge, 0, 3.75f, -1f, 5.2f, 1.5f, 2.1f, roof, 0, 180f),
            P(Wedge, 0, 3.75f, 1f, 5.2f, 1.5f, 2.1f, roof), P(Box, 0, 1f, -2.01f, 1.6f, 2f, 0.05f, C("EFEDE6")),
            P(Cylinder, 4f, 2.5f, 1.5f, 2f, 5f, 2f, C("D9D4C7")), P(Cone, 4f, 5.5f, 1.5f, 2.2f, 1.2f, 2.2f, C("8FA3B5")));
        // Three animals in one prop, each a body and a head. The third faces along z, so its x and
        // z sizes are swapped.
        var sheep = new Prop(
            P(Sphere, 0, 0.6f, 0, 1.2f, 0.85f, 0.85f, white), P(Box, 0.68f, 0.75f, 0, 0.35f, 0.38f, 0.32f, C("3A3A3A")),
            P(Sphere, 1.6f, 0.6f, 1.1f, 1.2f, 0.85f, 0.85f, white), P(Box, 2.28f, 0.75f, 1.1f, 0.35f, 0.38f, 0.32f, C("3A3A3A")),
            P(Sphere, -1.2f, 0.6f, 1.6f, 0.85f, 0.85f, 1.2f, white), P(Box, -1.2f, 0.75f, 2.28f, 0.32f, 0.38f, 0.35f, C("3A3A3A")));
        // The turn about z lays the bales on their side with the axis along x. The lower two are
        // 1.45 apart for a diameter of 1.3, and the third rests above the gap between them.
        var hay = new Prop(P(Cylinder, 0, 0.65f, 0, 1.3f, 1.4f, 1.3f, C("E2C35A"), 0, 0, 90f),
            P(Cylinder, 0, 0.65f, 1.45f, 1.3f, 1.4f, 1.3f, C("D9B84E"), 0, 0, 90f),
            P(Cylinder, 0, 1.8f, 0.72f, 1.3f, 1.4f, 1.3f, C("E8CC68"), 0, 0, 90f));
        // Centred on the ground, so only the upper half shows: 11 of the 22 units. Reach is 25 *
        // 1.42 = 35.5; at the largest row scale of 1.3, plus the end margin of 2, the centre stays
        // at least 48.15 from both segment ends.
        var hill = new Prop(P(Sphere, 0, 0, 0, 50f, 22f, 40f, C("78B85A")));
        var hillPair = new Prop(P(Sphere, 0, 0, 0, 44f, 18f, 34f, C("6AAE50")), P(Sphere, 14f, 0, 6f, 30f, 14f, 24f, C("86C262")));

        // The numbers are nearest and farthest distance from the centre line, spacing, jitter, and
        // smallest and largest scale. Spacing is rounded to a whole count over the usable 175
        // units: 9 gives 19 shrubs, and the farm's 179 gives 175 / 179, rounded to 1, so one farm
        // per segment. A kind listed twice is picked twice as often, as roundTree is in the Tree
        // row.
        Row[] Rows(bool left) =>
        [
            new("Shrub", 11f, 14f, 9f, 2.5f, 0.8f, 1.2f, left ? [bush, bushPair, roundTree, flowers] : [bush, flowers, lightTree, bushPair]),
            new("Tree", 15f, 32f, 12f, 4f, 0.9f, 1.4f, [roundTree, pineTree, poplar, lightTree, roundTree]),
            new("Grove", 32f, 60f, 26f, 7f, 1.1f, 1.6f, [roundTree, pineTree, poplar]),
            left ? new("Farm", 22f, 27f, 179f, 30f, 1f, 1f, [farm]) : new("Hay", 13f, 24f, 40f, 8f, 0.9f, 1.1f, [hay]),
            new("Sheep", 14f, 26f, left ? 60f : 80f, 10f, 0.9f, 1.1f, [sheep]),
            new("Hill", 60f, 120f, 45f, 10f, 0.8f, 1.3f, [hill, hillPair]),
        ];

        return new SceneryTheme("Meadow", C("7CC152"), C("6DB247"), C("9BD36A"), Rows(true), Rows(false), (scene, set, side) =>
        {
            // The left side gets a fence and the right side a hedge. With 24 posts the period is
            // 179 / 24, about 7.46, and the first post stands half a period in, so the spacing
            // carries on across a join.
            if (side < 0)
                RoadScenery.Posts(scene, set, -10f, 24, [P(Box, 0, 0.55f, 0, 0.16f, 1.1f, 0.16f, wood)],
                    new Line(0, 0.5f, 0.09f, wood), new Line(0, 0.88f, 0.09f, wood));
            else
                Primitives.Block(scene, set, "Hedge", Box, new(10.2f, 0.4f, RoadBuilder.SegmentLength / 2f),
                    new(1f, 0.8f, RoadBuilder.SegmentLength), C("5DAA4C"));
        });
    }

    static SceneryTheme Desert()
    {
        Color cactus = C("4E9F57"), cactusDark = C("3F8848"), rock = C("C0683A"), rockDark = C("A45530"), rockLight = C("D98C5B");
        Color dry = C("A99A5B"), deadWood = C("8B6B4E"), mesa = C("D98452"), mesaTop = C("C16A3F"), pole = C("7A5A3E");
        // Each arm is a short cylinder laid along x by the turn about z, then an upright one at
        // its outer end. The left elbow reaches from x -0.15 to -1.05, so it starts inside the
        // trunk and meets the forearm at -1.
        var saguaro = new Prop(
            P(Cylinder, 0, 1.9f, 0, 0.7f, 3.8f, 0.7f, cactus), P(Cone, 0, 3.95f, 0, 0.7f, 0.3f, 0.7f, cactus),
            P(Cylinder, -0.6f, 1.7f, 0, 0.4f, 0.9f, 0.4f, cactus, 0, 0, 90f), P(Cylinder, -1f, 2.3f, 0, 0.4f, 1.3f, 0.4f, cactus),
            P(Cylinder, 0.55f, 2.3f, 0, 0.4f, 0.8f, 0.4f, cactusDark, 0, 0, 90f), P(Cylinder, 0.9f, 2.8f, 0, 0.4f, 1f, 0.4f, cactusDark));
        var smallCactus = new Prop(
            P(Cylinder, 0, 1f, 0, 0.6f, 2f, 0.6f, cactusDark), P(Cone, 0, 2.12f, 0, 0.6f, 0.25f, 0.6f, cactusDark),
            P(Cylinder, 0.45f, 1f, 0, 0.35f, 0.6f, 0.35f, cactusDark, 0, 0, 90f), P(Cylinder, 0.7f, 1.4f, 0, 0.35f, 0.9f, 0.35f, cactusDark));
        var barrel = new Prop(P(Sphere, 0, 0.45f, 0, 0.9f, 1f, 0.9f, cactus), P(Cone, 0, 0.98f, 0, 0.35f, 0.22f, 0.35f, C("E86A92")));
        // Tilted boxes with their bases slightly below the ground, so that no lifted edge shows a
        // gap.
        var rocks = new Prop(P(Box, 0, 0.4f, 0, 1.6f, 0.9f, 1.2f, rock, 8f, 20f, 0), P(Box, 0.9f, 0.25f, 0.5f, 0.9f, 0.55f, 0.8f, rockDark, -10f, 50f, 0),
            P(Box, -0.7f, 0.2f, 0.4f, 0.7f, 0.4f, 0.6f, rockLight, 0, 35f, 6f));
        var boulder = new Prop(P(Sphere, 0, 0.8f, 0, 2.6f, 1.8f, 2f, rock), P(Box, 1.1f, 0.45f, 0.6f, 1.2f, 0.9f, 1f, rockDark, 5f, 30f, 0));
        var dryBush = new Prop(P(Sphere, 0, 0.3f, 0, 1.1f, 0.6f, 1f, dry));
        var deadTree = new Prop(P(Cylinder, 0, 1.2f, 0, 0.25f, 2.4f, 0.25f, deadWood),
            P(Cylinder, 0.35f, 2f, 0, 0.15f, 1f, 0.15f, deadWood, 0, 0, -40f), P(Cylinder, -0.3f, 1.6f, 0, 0.15f, 0.8f, 0.15f, deadWood, 0, 0, 35f));
        var tumbleweed = new Prop(P(Sphere, 0, 0.4f, 0, 0.8f, 0.8f, 0.8f, C("C9A86A")));
        // Unequal x and z sizes make the cylinders oval. The cap is 0.8 thick around y 6.4, so its
        // underside lies exactly on the base's top at 6.
        var mesaRock = new Prop(P(Cylinder, 0, 3f, 0, 22f, 6f, 16f, mesa), P(Cylinder, 0, 6.4f, 0, 17f, 0.8f, 12f, mesaTop),
            P(Cylinder, 6f, 1.5f, 4f, 8f, 3f, 6f, C("E59C6A")));
        var butte = new Prop(P(Cylinder, 0, 4.5f, 0, 7f, 9f, 6f, mesa), P(Cylinder, 0, 9.2f, 0, 5.5f, 0.5f, 4.8f, mesaTop));
        var dune = new Prop(P(Sphere, 0, 0, 0, 46f, 14f, 36f, C("E2BF7E")));
        var bigMesa = new Prop(P(Cylinder, 0, 6f, 0, 40f, 12f, 28f, C("D17A4A")), P(Cylinder, 0, 12.4f, 0, 34f, 0.8f, 24f, C("BF6A3E")));

        // The sides differ only in the Scrub kinds and in the order of the Far kinds; order counts
        // because the generator picks by index.
        Row[] Rows(bool left) =>
        [
            new("Scrub", 10.5f, 15f, 8f, 2.5f, 0.8f, 1.2f, left ? [smallCactus, rocks, dryBush, barrel, tumbleweed] : [barrel, dryBush, rocks, saguaro, deadTree]),
            new("Cactus", 15f, 35f, 13f, 4f, 0.9f, 1.4f, [saguaro, smallCactus, boulder, saguaro, deadTree]),
            new("Mesa", 38f, 70f, 60f, 12f, 0.8f, 1.3f, [mesaRock, butte]),
            new("Far", 70f, 125f, 40f, 10f, 0.9f, 1.3f, left ? [bigMesa, dune] : [dune, bigMesa]),
        ];

        return new SceneryTheme("Desert", C("E8C88A"), C("DDB877"), C("D2AE78"), Rows(true), Rows(false), (scene, set, side) =>
        {
            // Poles stand on the left only; for the right side the callback does nothing. Seven
            // poles give a period of about 25.6, and the wires at 0.7 either way stay within the
            // crossarm's half width of 0.8.
            if (side < 0)
                RoadScenery.Posts(scene, set, -10.5f, 7, [P(Cylinder, 0, 3f, 0, 0.25f, 6f, 0.25f, pole), P(Box, 0, 5.6f, 0, 1.6f, 0.12f, 0.12f, pole)],
                    new Line(-0.7f, 5.72f, 0.04f, C("3A3A3A")), new Line(0.7f, 5.72f, 0.04f, C("3A3A3A")));
        });
    }

    static SceneryTheme Snow()
    {
        Color pineDark = C("2F6B4F"), pineMid = C("3B7D5A"), snow = C("FFFFFF"), trunk = C("6B4A35"), ice = C("A8DDF0");
        Color iceDeep = C("7FC4E0"), grey = C("8E969E"), cabin = C("9C5B3A"), coal = C("2B2B2B");
        // The snow cap must be wider than the green cone at the same height or it would vanish
        // inside it. Its base is at y 3.475, where the green cone is about 0.62 wide against the
        // cap's 0.95. Both share the 25 degree turn so their sides line up.
        var pine = new Prop(P(Cylinder, 0, 0.5f, 0, 0.35f, 1f, 0.35f, trunk), P(Cone, 0, 1.8f, 0, 2.4f, 2.4f, 2.4f, pineDark),
            P(Cone, 0, 3.2f, 0, 1.7f, 2f, 1.7f, pineMid, 0, 25f), P(Cone, 0, 3.9f, 0, 0.95f, 0.85f, 0.95f, snow, 0, 25f));
        var smallPine = new Prop(P(Cylinder, 0, 0.4f, 0, 0.3f, 0.8f, 0.3f, trunk), P(Cone, 0, 1.6f, 0, 1.8f, 2.2f, 1.8f, pineMid),
            P(Cone, 0, 2.35f, 0, 0.95f, 0.8f, 0.95f, snow));
        // The nose is on the -z side, tipped by 90 degrees to point along z, and Facing.Camera
        // keeps that side roughly towards the viewer, within 40 degrees either way.
        var snowman = new Prop(Facing.Camera,
            P(Sphere, 0, 0.6f, 0, 1.3f, 1.2f, 1.3f, snow), P(Sphere, 0, 1.45f, 0, 0.95f, 0.9f, 0.95f, snow),
            P(Sphere, 0, 2.1f, 0, 0.65f, 0.65f, 0.65f, snow), P(Cone, 0, 2.1f, -0.42f, 0.14f, 0.4f, 0.14f, C("F08A24"), -90f),
            P(Cylinder, 0, 2.55f, 0, 0.5f, 0.45f, 0.5f, coal), P(Cylinder, 0, 1.85f, 0, 0.75f, 0.14f, 0.75f, C("D8473B")));
        var iceRock = new Prop(P(Box, 0, 0.5f, 0, 1.4f, 1.3f, 1.1f, ice, 10f, 25f, 12f), P(Box, 0.8f, 0.35f, 0.4f, 0.8f, 0.9f, 0.7f, iceDeep, -8f, 60f, 20f));
        var snowRock = new Prop(P(Sphere, 0, 0.35f, 0, 1.6f, 1f, 1.3f, grey), P(Cone, 0, 0.85f, 0, 1.3f, 0.35f, 1.1f, snow));
        var cabinProp = new Prop(Facing.Road,
            P(Box, 0, 1.3f, 0, 4.5f, 2.6f, 3.6f, cabin), P(Wedge, 0, 3.1f, -0.95f, 4.9f, 1.2f, 2f, snow, 0, 180f),
            P(Wedge, 0, 3.1f, 0.95f, 4.9f, 1.2f, 2f, snow), P(Box, 1.4f, 3.6f, 0.6f, 0.5f, 1.2f, 0.5f, grey),
            P(Box, 0, 0.9f, -1.81f, 0.9f, 1.8f, 0.05f, C("5A3A28")));
        // The dome is a sphere half below the ground. The entrance is a cylinder laid along z that
        // ends at -2, and the dark box at -2.01 covers its end as the opening.
        var igloo = new Prop(Facing.Road, P(Sphere, 0, 0, 0, 3.2f, 2.6f, 3.2f, C("EEF4FA")),
            P(Cylinder, 0, 0.45f, -1.5f, 1.1f, 1f, 1.1f, C("E2EBF4"), 90f), P(Box, 0, 0.45f, -2.01f, 0.6f, 0.6f, 0.05f, C("33485C")));
        var bank = new Prop(P(Sphere, 0, 0, 0, 3f, 1.1f, 5f, C("F8FBFF")));
        // Same rule as the pine's cap: at y 17, where the snow begins, the rock is about 17.3 wide
        // and the cap 18.2, so a thin shell of snow encloses the peak.
        var mountain = new Prop(P(Cone, 0, 14f, 0, 44f, 28f, 40f, C("9FB0C2")), P(Cone, 0, 22.7f, 0, 18.2f, 11.4f, 16.5f, snow));
        var mountainPair = new Prop(P(Cone, 0, 11f, 0, 36f, 22f, 32f, C("8597AB"), 0, 30f),
            P(Cone, 0, 17.9f, 0, 14.8f, 8.8f, 13.2f, snow, 0, 30f), P(Sphere, 16f, 0, 6f, 30f, 10f, 22f, C("E3EBF3")));

        // The left side has about four snowmen per segment (175 / 45), the right side two huts
        // (175 / 90), each hut picked from cabin and igloo.
        Row[] Rows(bool left) =>
        [
            new("Bank", 8.6f, 9.2f, 16f, 4f, 0.8f, 1.2f, [bank]),
            new("Pine", 11f, 16f, 10f, 3f, 0.8f, 1.2f, left ? [pine, smallPine, snowRock, pine] : [smallPine, iceRock, pine, snowRock]),
            new("Forest", 16f, 36f, 14f, 4f, 1f, 1.5f, [pine, pine, smallPine, iceRock]),
            left ? new("Snowman", 12f, 18f, 45f, 8f, 1f, 1.2f, [snowman]) : new("Hut", 20f, 28f, 90f, 20f, 1f, 1f, [cabinProp, igloo]),
            new("Mountain", 60f, 125f, 40f, 10f, 0.9f, 1.4f, [mountain, mountainPair]),
        ];

        // Marker posts run on both sides, since x is multiplied by the side. They stand at 7.2,
        // outside the kerb that ends at 6.5. No Line is passed, so the posts have no rail between
        // them.
        return new SceneryTheme("Snow", C("F3F7FB"), C("E3EBF3"), C("D5DFE9"), Rows(true), Rows(false), (scene, set, side) =>
            RoadScenery.Posts(scene, set, side * 7.2f, 12, [P(Cylinder, 0, 0.7f, 0, 0.12f, 1.4f, 0.12f, C("E8572F"))]));
    }
}
