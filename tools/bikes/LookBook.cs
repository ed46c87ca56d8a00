/*
 * Holds the data that drives the tool: one classic look and the list of looks derived from it.
 * Program walks the list and, for each look, has TemplateMaker apply its edits and parts to the
 * classic template, writes its materials and has IconPainter draw its icon. Classic is kept out of
 * the list because it is the source: its paint and accent tell TemplateMaker which material paths
 * to replace. The parts of an entry depend on each other by plain text, such as part names and
 * material paths, which the compiler cannot check.
 */
using System.Numerics;

namespace Bikes;

/// <summary>
/// The seven looks made from the classic bike. Only the visible model changes: the body, wheels, colliders and
/// motor stay the classic ones, so every skin rides the same.
/// </summary>
internal static class LookBook
{
    /// <summary>
    /// The looks list no material of this name among their paints, so the tool writes no file for
    /// it; parts that use it rely on the asset being there already.
    /// </summary>
    public const string Chrome = "Materials/Chrome";
    public const string Tyre = "Materials/Tyre";

    /// <summary>
    /// PaintPath and AccentPath of this look are the keys TemplateMaker searches for in the classic
    /// template. If these material names stop matching the ones used there, nothing is swapped and
    /// no error is raised, so the skins would keep the classic colours. Its edits and parts are
    /// empty because no template is made for it; only its icon is painted.
    /// </summary>
    public static readonly BikeLook Classic = new(
        "Classic", "red paint and a white helmet",
        new("BikeClassic", [0.9f, 0.12f, 0.1f, 1]), new("Helmet", [0.95f, 0.95f, 0.95f, 1], Blink: false), [], new Dictionary<string, PartEdit>(), []);

    /// <summary>
    /// Name becomes the file name of the template and the icon, and a material's name that of its
    /// file, so both must stay unique. Each key in the edits must equal a part name in the classic
    /// template, or TemplateMaker throws. A part or edit that uses a look's own material spells out
    /// its path: "Materials/PlateWhite" works because Desert lists PlateWhite among its extras.
    /// Values left out of an edit keep the classic ones. The drawing at the end works in icon
    /// pixels, 128 each way with y down.
    /// </summary>
    public static IReadOnlyList<BikeLook> All { get; } =
    [
        new(
            "Street", "a naked blue roadster: no fairing, a round headlight and a black helmet",
            new("BikeStreet", [0.12f, 0.32f, 0.85f, 1]), new("HelmetStreet", [0.08f, 0.08f, 0.1f, 1], Blink: false), [],
            new Dictionary<string, PartEdit> { ["Fairing"] = new(Remove: true), ["Tank"] = new(Scale: [0.46f, 0.32f, 0.52f]) },
            [new("Headlight", "Sphere", Chrome, [0, 1.0f, 0.78f], [0.22f, 0.22f, 0.14f])],
            (c, l) => c.Circle(new Vector2(100, 52), 7, new Paint(0.95f, 0.92f, 0.6f))),
        new(
            "Racer", "a green sports bike: a tall swept fairing, a raised tail and wide tyres",
            new("BikeRacer", [0.1f, 0.72f, 0.28f, 1]), new("HelmetRacer", [0.98f, 0.85f, 0.1f, 1], Blink: false), [],
            new Dictionary<string, PartEdit>
            {
                ["Fairing"] = new(Position: [0, 1.02f, 0.62f], Rotation: [-40, 0, 0], Scale: [0.52f, 0.62f, 0.14f]),
                ["TyreFront"] = new(Scale: [0.66f, 0.11f, 0.66f]),
                ["TyreBack"] = new(Scale: [0.66f, 0.13f, 0.66f]),
            },
            [new("Tail", "Cube", "Materials/BikeRacer", [0, 0.98f, -0.62f], [0.3f, 0.16f, 0.4f], [12, 0, 0])],
            (c, l) => c.Polygon(Paint.Rgb(l.Paint.Color), new(86, 70), new(110, 40), new(116, 58), new(100, 78))),
        new(
            "Chopper", "a black chopper: a long raked chrome fork, a teardrop tank, high bars and a sissy bar",
            new("BikeChopper", [0.08f, 0.08f, 0.09f, 1]), new("HelmetChopper", [0.55f, 0.3f, 0.12f, 1], Blink: false), [],
            new Dictionary<string, PartEdit>
            {
                ["Fairing"] = new(Remove: true),
                ["Fork"] = new(Position: [0, 0.78f, 0.62f], Rotation: [-35, 0, 0], Scale: [0.07f, 0.95f, 0.07f]),
                ["Tank"] = new(Mesh: "Sphere", Position: [0, 0.88f, 0.22f], Scale: [0.34f, 0.3f, 0.62f]),
            },
            [
                new("Handlebar", "Cube", Chrome, [0, 1.42f, 0.42f], [0.7f, 0.05f, 0.05f]),
                new("SissyBar", "Cube", Chrome, [0, 1.12f, -0.62f], [0.06f, 0.6f, 0.06f], [-10, 0, 0]),
            ],
            (c, l) =>
            {
                // Drawn over the standard fork, which stays visible underneath. The new one climbs
                // 48 pixels, from y 84 to 36, against 34 for the standard one, and so looks
                // longer. The second line is a level handlebar from x 74 to 90, across the fork's
                // top at x 82.
                var chrome = new Paint(0.75f, 0.76f, 0.8f);
                c.Line(new Vector2(96, 84), new Vector2(82, 36), 4, chrome);
                c.Line(new Vector2(74, 34), new Vector2(90, 34), 4, chrome);
            }),
        new(
            "Desert", "a sand-coloured enduro: thick knobby tyres, a high mudguard and a number plate",
            new("BikeDesert", [0.86f, 0.66f, 0.32f, 1]), new("HelmetDesert", [0.9f, 0.35f, 0.1f, 1], Blink: false),
            [new("PlateWhite", [0.96f, 0.96f, 0.92f, 1], Blink: false)],
            new Dictionary<string, PartEdit>
            {
                ["Fairing"] = new(Remove: true),
                ["TyreFront"] = new(Scale: [0.7f, 0.14f, 0.7f]),
                ["TyreBack"] = new(Scale: [0.7f, 0.16f, 0.7f]),
            },
            [
                new("Mudguard", "Cube", "Materials/BikeDesert", [0, 0.78f, 0.8f], [0.16f, 0.05f, 0.5f], [-10, 0, 0]),
                new("NumberPlate", "Cube", "Materials/PlateWhite", [0, 1.02f, 0.72f], [0.36f, 0.3f, 0.04f], [-15, 0, 0]),
            ],
            (c, l) => c.Box(96, 44, 112, 62, new Paint(0.96f, 0.96f, 0.92f))),
        new(
            "Neon", "a dark violet bike with glowing cyan strips along both sides and a magenta helmet",
            new("BikeNeon", [0.2f, 0.06f, 0.32f, 1]), new("HelmetNeon", [1f, 0.2f, 0.8f, 1], Blink: false),
            [new("NeonGlow", [0.2f, 1f, 0.95f, 1], Blink: false, Lit: false)],
            new Dictionary<string, PartEdit>(),
            [
                new("GlowStripL", "Cube", "Materials/NeonGlow", [-0.17f, 0.62f, 0], [0.03f, 0.06f, 1.3f]),
                new("GlowStripR", "Cube", "Materials/NeonGlow", [0.17f, 0.62f, 0], [0.03f, 0.06f, 1.3f]),
                new("GlowUnder", "Cube", "Materials/NeonGlow", [0, 0.46f, 0], [0.2f, 0.02f, 1.1f]),
            ],
            (c, l) => c.Box(30, 73, 100, 78, new Paint(0.2f, 1f, 0.95f))),
        new(
            "Ghost", "a see-through pale blue bike and helmet, as if half there",
            new("BikeGhost", [0.8f, 0.9f, 1f, 0.45f], Transparent: true), new("HelmetGhost", [0.9f, 0.95f, 1f, 0.5f], Blink: false, Transparent: true),
            [new("GhostTyre", [0.6f, 0.7f, 0.85f, 0.4f], Blink: false, Transparent: true)],
            new Dictionary<string, PartEdit> { ["TyreFront"] = new(Material: "Materials/GhostTyre"), ["TyreBack"] = new(Material: "Materials/GhostTyre") },
            []),
        new(
            "Golden", "a gold bike with gold exhausts and a gold helmet",
            new("BikeGolden", [1f, 0.78f, 0.18f, 1]), new("HelmetGolden", [1f, 0.85f, 0.3f, 1], Blink: false),
            [new("GoldTrim", [0.85f, 0.62f, 0.1f, 1], Blink: false)],
            new Dictionary<string, PartEdit> { ["Fork"] = new(Material: "Materials/GoldTrim") },
            [
                new("ExhaustL", "Cylinder", "Materials/GoldTrim", [-0.22f, 0.5f, -0.45f], [0.1f, 0.35f, 0.1f], [100, 0, 0]),
                new("ExhaustR", "Cylinder", "Materials/GoldTrim", [0.22f, 0.5f, -0.45f], [0.1f, 0.35f, 0.1f], [100, 0, 0]),
            ],
            (c, l) =>
            {
                // A four-pointed star centred on (58, 25): the tips lie 11 pixels out, and the
                // notches between them 3 pixels out on both axes. That is a little up and left of
                // the helmet's centre at (62, 26), so it reads as a glint.
                var shine = new Paint(1f, 1f, 0.85f);
                c.Polygon(shine, new(58, 14), new(61, 22), new(69, 25), new(61, 28), new(58, 36), new(55, 28), new(47, 25), new(55, 22));
            }),
    ];
}
