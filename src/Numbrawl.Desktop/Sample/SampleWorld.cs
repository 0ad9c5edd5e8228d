/*
 * Assembles a small playable scene in code and hands its root objects to the engine. Build lays
 * out the course, then the three figures, the camera rig, the sun and last the canvas, because
 * Interface needs the SampleRunner that Figure attached to the runner. That component links the
 * parts: Build gives it the rig to pull along, and the play button calls its Run. Child, Box and
 * Mesh make the 3D objects, while Element, Picture, Label and RaisedButton make the interface.
 * Later interface siblings are drawn over earlier ones, so the order of creation matters there.
 */
using System.Numerics;

namespace Numbrawl.Desktop.Sample;

/// <summary>
/// The world the executable starts on until level data is loaded from content: a stretch of
/// course with obstacles and coins, the runner with his level number, two rivals, the light,
/// the camera rig, and the start screen's interface (level, progress, money, upgrade buttons and
/// the play button, which sends the runner off).
/// </summary>
public sealed class SampleWorld : IWorldSource
{
    private static readonly Color Track = new(0.94f, 0.93f, 0.99f);
    private static readonly Color Rail = new(0.47f, 0.42f, 0.96f);
    private static readonly Color Skin = new(1f, 0.80f, 0.64f);
    /// <summary>
    /// The paired colours are used together: Hero and HeroDark, like Rival and RivalDark, go to
    /// Figure as suit and trousers, and each button colour goes to RaisedButton with its Edge
    /// partner as face and edge.
    /// </summary>
    private static readonly Color Hero = new(0.16f, 0.55f, 1f);
    private static readonly Color HeroDark = new(0.10f, 0.22f, 0.52f);
    private static readonly Color Rival = new(0.93f, 0.30f, 0.36f);
    private static readonly Color RivalDark = new(0.45f, 0.13f, 0.20f);
    private static readonly Color Gold = new(1f, 0.78f, 0.12f);
    private static readonly Color Ink = new(0.13f, 0.12f, 0.22f);
    private static readonly Color PlayGreen = new(0.30f, 0.82f, 0.36f);
    private static readonly Color PlayGreenEdge = new(0.16f, 0.56f, 0.22f);
    private static readonly Color UpgradeBlue = new(0.27f, 0.56f, 1f);
    private static readonly Color UpgradeBlueEdge = new(0.15f, 0.34f, 0.75f);

    public string Name => "sample";

    /// <summary>
    /// Returns only the root objects; all the others hang below one of them through SetParent. A
    /// new root has to be added to the returned list as well.
    /// </summary>
    public IReadOnlyList<GameObject> Build(Numbrawl.Engine.Engine engine)
    {
        var course = new GameObject("Course");
        // The track's centre is half its thickness below zero, which puts its surface at y = 0,
        // the level that the heights of obstacles and figures are based on. It runs from z = -10
        // to 86, well past the runner's default courseEnd of 60.
        Box(course, "Track", new Vector3(0f, -0.3f, 38f), new Vector3(6f, 0.6f, 96f), Track, shadows: false);
        // Half the track's width is 3 and half the rail's is 0.15, so a centre at 3.15 sets the
        // rail flush against the track's edge.
        Box(course, "RailLeft", new Vector3(-3.15f, -0.1f, 38f), new Vector3(0.3f, 1f, 96f), Rail);
        Box(course, "RailRight", new Vector3(3.15f, -0.1f, 38f), new Vector3(0.3f, 1f, 96f), Rail);
        Box(course, "Crate", new Vector3(-1.7f, 0.6f, 10f), new Vector3(1.2f, 1.2f, 1.2f), new Color(1f, 0.55f, 0.2f));
        Box(course, "Block", new Vector3(1.9f, 0.45f, 15f), new Vector3(1.6f, 0.9f, 0.9f), new Color(0.16f, 0.78f, 0.72f));
        // Two unit cubes centred at 0.5 and 1.5 stand exactly on top of each other.
        Box(course, "TowerLow", new Vector3(-1.6f, 0.5f, 24f), new Vector3(1f, 1f, 1f), new Color(1f, 0.82f, 0.24f));
        Box(course, "TowerHigh", new Vector3(-1.6f, 1.5f, 24f), new Vector3(1f, 1f, 1f), new Color(1f, 0.45f, 0.55f));
        var ramp = Child(course, "JumpPad", new Vector3(1.2f, 0.3f, 20f));
        Mesh(ramp, PrimitiveShape.Wedge, new Vector3(2f, 0.6f, 2.2f), new Color(0.55f, 0.46f, 1f));
        // The pillar's object stays at ground level and its two meshes are raised by their
        // offsets: the cylinder fills 0 to 3 and the cone, 0.8 high around 3.4, starts where it
        // ends.
        var pillar = Child(course, "Pillar", new Vector3(2.2f, 0f, 30f));
        Mesh(pillar, PrimitiveShape.Cylinder, new Vector3(0.9f, 3f, 0.9f), new Color(0.98f, 0.62f, 0.25f), new Vector3(0f, 1.5f, 0f));
        Mesh(pillar, PrimitiveShape.Cone, new Vector3(1.1f, 0.8f, 1.1f), new Color(1f, 0.84f, 0.3f), new Vector3(0f, 3.4f, 0f));
        var ring = Child(course, "Hoop", new Vector3(0f, 1.6f, 34f));
        ring.Transform.LocalRotation = Rotations.FromEuler(new Vector3(90f, 0f, 0f));
        Mesh(ring, PrimitiveShape.Torus, new Vector3(3f, 3f, 3f), new Color(1f, 0.4f, 0.7f));
        for (var i = 0; i < 5; i++)
        {
            // The five coins stand at z = 3.5, 4.9, 6.3, 7.7 and 9.1. Their Y angles go up in
            // steps of 20 degrees, and as Spin turns them all at the same speed, they stay
            // staggered.
            var coin = Child(course, "Coin", new Vector3(0f, 0.75f, 3.5f + (i * 1.4f)));
            coin.Transform.LocalRotation = Rotations.FromEuler(new Vector3(90f, 20f * i, 0f));
            Mesh(coin, PrimitiveShape.Cylinder, new Vector3(0.62f, 0.12f, 0.62f), Gold);
            coin.AddComponent<Spin>();
        }

        // Leaving yaw at its default of 0 is what makes this figure the runner; the rivals pass
        // 180 and get no SampleRunner.
        var runner = Figure("Runner", new Vector3(0f, 0f, 0f), Hero, HeroDark, "12", Color.White);
        var weak = Figure("RivalWeak", new Vector3(1.3f, 0f, 12.5f), Rival, RivalDark, "8", new Color(0.35f, 0.95f, 0.35f), yaw: 180f);
        var strong = Figure("RivalStrong", new Vector3(-1.2f, 0f, 19f), Rival, RivalDark, "25", new Color(1f, 0.25f, 0.25f), yaw: 180f, scale: 1.25f);

        var rig = new GameObject("CameraRig");
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.SetParent(rig.Transform, worldPositionStays: false);
        // The offset is local to the rig. SampleRunner moves only the rig, so the camera stays 7.2
        // above and 8.2 behind it whatever the runner does.
        cameraObject.Transform.LocalPosition = new Vector3(0f, 7.2f, -8.2f);
        cameraObject.Transform.LocalRotation = Rotations.FromEuler(new Vector3(32f, 0f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 57f;
        camera.backgroundColor = new Color(0.50f, 0.74f, 0.98f);

        var sun = new GameObject("Sun");
        sun.Transform.LocalRotation = Rotations.FromEuler(new Vector3(52f, -38f, 0f));
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.97f, 0.92f);
        light.intensity = 0.78f;
        light.ambient = new Color(0.50f, 0.52f, 0.62f);

        // Relies on Figure having added the component, which it does only for a yaw of exactly 0.
        // With another yaw the result would be null and the next line would throw.
        var mover = runner.GetComponent<SampleRunner>()!;
        mover.cameraRig = rig.Transform;
        var canvas = Interface(mover);
        return [course, runner, weak, strong, rig, sun, canvas];
    }

    /// <summary>
    /// Builds a figure whose origin is at its feet, so a position with y = 0 stands it on the
    /// track. Scale sits on the root and enlarges body and label alike: at 1.25 the label's height
    /// of 2.75 becomes about 3.44.
    /// </summary>
    private static GameObject Figure(string name, Vector3 position, Color suit, Color trousers, string level, Color levelColor, float yaw = 0f, float scale = 1f)
    {
        var root = new GameObject(name);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = Rotations.FromEuler(new Vector3(0f, yaw, 0f));
        root.Transform.LocalScale = new Vector3(scale);
        // The limbs hang on a separate body because SampleRunner overwrites the body's local
        // position every frame to make it bounce. The body must therefore rest at zero, and the
        // root stays free for the run along the course.
        var body = Child(root, "Body", Vector3.Zero);
        Mesh(Child(body, "LegLeft", new Vector3(-0.17f, 0.42f, 0f)), PrimitiveShape.Capsule, new Vector3(0.26f, 0.86f, 0.26f), trousers);
        Mesh(Child(body, "LegRight", new Vector3(0.17f, 0.42f, 0f)), PrimitiveShape.Capsule, new Vector3(0.26f, 0.86f, 0.26f), trousers);
        Mesh(Child(body, "Torso", new Vector3(0f, 1.15f, 0f)), PrimitiveShape.Capsule, new Vector3(0.66f, 0.95f, 0.46f), suit);
        var armL = Child(body, "ArmLeft", new Vector3(-0.44f, 1.2f, 0f));
        armL.Transform.LocalRotation = Rotations.FromEuler(new Vector3(0f, 0f, -14f));
        Mesh(armL, PrimitiveShape.Capsule, new Vector3(0.2f, 0.72f, 0.2f), suit);
        var armR = Child(body, "ArmRight", new Vector3(0.44f, 1.2f, 0f));
        armR.Transform.LocalRotation = Rotations.FromEuler(new Vector3(0f, 0f, 14f));
        Mesh(armR, PrimitiveShape.Capsule, new Vector3(0.2f, 0.72f, 0.2f), suit);
        Mesh(Child(body, "Head", new Vector3(0f, 1.92f, 0f)), PrimitiveShape.Sphere, new Vector3(0.52f, 0.52f, 0.52f), Skin);
        // At 0.55 across, the band is slightly wider than the 0.52 head, so it shows all the way
        // round.
        Mesh(Child(body, "Band", new Vector3(0f, 2.02f, 0f)), PrimitiveShape.Cylinder, new Vector3(0.55f, 0.1f, 0.55f), trousers);

        var label = new GameObject("Level", rect: true);
        // Parented to the root and not to the body, so the number stays steady while the body
        // bounces.
        label.Transform.SetParent(root.Transform, worldPositionStays: false);
        label.Transform.LocalPosition = new Vector3(0f, 2.75f, 0f);
        var text = label.AddComponent<TextMesh>();
        text.text = level;
        text.color = levelColor;
        text.fontSize = 0.75f;
        text.outlineColor = new Color(0.08f, 0.07f, 0.16f, 0.9f);

        if (yaw == 0f)
        {
            var runner = root.AddComponent<SampleRunner>();
            runner.body = body.Transform;
        }

        return root;
    }

    private static GameObject Interface(SampleRunner runner)
    {
        var canvasObject = new GameObject("Canvas", rect: true);
        canvasObject.AddComponent<Canvas>();
        var top = new Vector2(0.5f, 1f);

        // Anchor and pivot are both at the top centre, so a negative y moves down from the
        // screen's top edge. The text takes up 90 to 190 units below it, and the progress bar
        // starts at 205.
        var level = Element(canvasObject, "LevelText", top, top, top, new Vector2(0f, -90f), new Vector2(700f, 100f));
        var levelText = Label(level, "LEVEL 1", 76f, Color.White);
        levelText.outlineColor = Ink.WithAlpha(0.85f);
        levelText.outlineWidth = 6f;

        var bar = Element(canvasObject, "Progress", top, top, top, new Vector2(0f, -205f), new Vector2(560f, 36f));
        Picture(bar, "rounded", new Color(0.1f, 0.1f, 0.25f, 0.28f));
        // Anchors from zero to one with no extra size stretch the fill over the whole bar. Its
        // pivot is on the left edge, and the slider receives its rectangle below.
        var fill = Element(bar, "Fill", Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        Picture(fill, "rounded", new Color(1f, 0.86f, 0.25f));
        var slider = bar.AddComponent<Slider>();
        slider.fillRect = (RectTransform)fill.Transform;
        slider.value = 0.3f;

        var corner = new Vector2(1f, 1f);
        var money = Element(canvasObject, "Money", corner, corner, corner, new Vector2(-36f, -44f), new Vector2(290f, 96f));
        Picture(money, "rounded", new Color(0.08f, 0.08f, 0.2f, 0.35f));
        var coinIcon = Element(money, "Coin", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(72f, 72f));
        Picture(coinIcon, "coin", Color.White);
        // Stretched over the 290-unit box, made 100 narrower and moved 40 to the right, the amount
        // spans 90 to 280 and so clears the coin, which ends at 84.
        var amount = Element(money, "Amount", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(-100f, 0f));
        Label(amount, "250", 56f, Color.White).alignment = TextAlignment.Center;

        var bottom = new Vector2(0.5f, 0f);
        var panel = Element(canvasObject, "StartPanel", bottom, bottom, bottom, new Vector2(0f, 90f), new Vector2(960f, 560f));
        Picture(panel, "rounded", new Color(0.16f, 0.12f, 0.36f, 0.42f));
        // The same top anchor now refers to the panel, since an element is placed within its
        // parent.
        var hint = Element(panel, "Hint", top, top, top, new Vector2(0f, -40f), new Vector2(860f, 80f));
        Label(hint, "Drag to steer • beat smaller numbers", 42f, Color.White);

        var play = RaisedButton(panel, "PlayButton", new Vector2(0f, 60f), new Vector2(560f, 160f), PlayGreen, PlayGreenEdge, "PLAY", 80f, bottom);
        // Switching the panel off takes the hint and all three buttons with it, and Run then sets
        // the flag that SampleRunner checks every frame.
        play.onClick.AddListener(() =>
        {
            panel.SetActive(false);
            runner.Run();
        });

        // The upgrade buttons hang from the panel's top and the play button stands on its bottom.
        // In a panel 560 high they end 290 above the bottom, while the play button reaches 220,
        // which leaves a gap of 70.
        var left = RaisedButton(panel, "LevelUpButton", new Vector2(-230f, -120f), new Vector2(400f, 150f), UpgradeBlue, UpgradeBlueEdge, "LEVEL UP\n$50", 44f, new Vector2(0.5f, 1f));
        var right = RaisedButton(panel, "IncomeButton", new Vector2(230f, -120f), new Vector2(400f, 150f), UpgradeBlue, UpgradeBlueEdge, "INCOME\n$120", 44f, new Vector2(0.5f, 1f));
        right.interactable = false;
        // The image on the button's own object is the edge, so this greys the rim only. The face
        // keeps its blue and is multiplied by the button's state tint when drawn.
        right.GetComponent<Image>()!.color = new Color(0.62f, 0.64f, 0.72f);
        // Changes the caption only, and to the same string on each press, so pressing again has no
        // further effect.
        left.onClick.AddListener(() => levelText.text = "LEVEL 1 ★");
        return canvasObject;
    }

    private static Button RaisedButton(GameObject parent, string name, Vector2 position, Vector2 size, Color face, Color edge, string caption, float fontSize, Vector2 anchor)
    {
        // A darker copy peeks out below the face: the chunky look of a mobile game's buttons.
        var root = Element(parent, name, anchor, anchor, new Vector2(0.5f, anchor.Y), position, size);
        Picture(root, "rounded", edge);
        // The face is 16 units shorter than the root and its centre is 8 higher, so the tops line
        // up and 16 units of edge show below. A button 160 high has a face of 144.
        var faceObject = Element(root, "Face", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(0f, -16f));
        var faceImage = Picture(faceObject, "rounded", face);
        // The face takes no pointer hits itself, which leaves them to the root's picture; that one
        // covers the full size, rim included.
        faceImage.raycastTarget = false;
        var label = Element(faceObject, "Label", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var text = Label(label, caption, fontSize, Color.White);
        text.outlineColor = edge.WithAlpha(0.9f);
        text.outlineWidth = 5f;
        var button = root.AddComponent<Button>();
        // Only the face takes the state tint. As it lies below the button in the hierarchy,
        // UiRenderer has noted the tint before it draws the face.
        button.targetGraphic = faceImage;
        return button;
    }

    /// <summary>
    /// With equal anchors, size is the element's real size. With anchors from zero to one it is
    /// added to the parent's size, so zero fills the parent and a negative value leaves a margin.
    /// </summary>
    private static GameObject Element(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, rect: true);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // The cast holds because the object was created with rect: true.
        var rect = (RectTransform)go.Transform;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return go;
    }

    /// <summary>
    /// The sprite is given by name, and UiRenderer looks it up when drawing; the name also decides
    /// whether the picture is drawn in nine slices.
    /// </summary>
    private static Image Picture(GameObject go, string sprite, Color color)
    {
        var image = go.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        return image;
    }

    private static Text Label(GameObject go, string content, float size, Color color)
    {
        var text = go.AddComponent<Text>();
        text.text = content;
        text.fontSize = size;
        text.color = color;
        return text;
    }

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    private static void Box(GameObject parent, string name, Vector3 position, Vector3 size, Color color, bool shadows = true)
    {
        var go = Child(parent, name, position);
        Mesh(go, PrimitiveShape.Box, size, color, castShadows: shadows);
    }

    /// <summary>
    /// Each call adds another renderer, so one object can carry several shapes, set apart by their
    /// offsets.
    /// </summary>
    private static void Mesh(GameObject go, PrimitiveShape shape, Vector3 size, Color color, Vector3 offset = default, bool castShadows = true)
    {
        var m = go.AddComponent<MeshRenderer>();
        m.shape = shape;
        m.size = size;
        m.offset = offset;
        m.color = color;
        m.castShadows = castShadows;
    }
}
