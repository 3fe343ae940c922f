/*
 * Builds a showcase scene of lights, meshes, particles, a trail, music and UI in code. Register
 * hands Build to the runtime's scenes under Name, and loading that name, as RenderLabRun does,
 * fills the scene. Build sets the environment, then the camera, lights and props, and last calls
 * BuildCanvas, which needs the sparks object because a button acts on it. Prop and Widget create
 * placed objects, while Image and Text add the visible part to a widget.
 */
using System.Numerics;
using Lentera.Engine.Audio;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Rendering;
using Lentera.Engine.Ui;

namespace Lentera.Content.Tests.Rendering;

/// <summary>
/// The RenderLab showcase built in code, object for object as content/scenes/RenderLab.scene.json describes
/// it, using the same asset files; the render tests use it so they do not depend on the scene loader.
/// </summary>
public static class RenderLabScene
{
    public const string Name = "RenderLab";

    /// <summary>Turns its object about its own Y axis (the lab's trail orb).</summary>
    public sealed class LabSpin : Behaviour
    {
        /// <summary>
        /// At 120 degrees per second a full turn takes 3 seconds.
        /// </summary>
        public float degreesPerSecond = 120f;

        /// <summary>
        /// Scaling by the frame time keeps the speed independent of the frame rate: a frame of 1/30
        /// second turns it 4 degrees.
        /// </summary>
        public override void OnFrame() => Transform.Rotate(new Vector3(0f, degreesPerSecond * Clock.DeltaTime, 0f));
    }

    /// <summary>Draws the lab's immediate-mode GUI label at the bottom of the screen.</summary>
    public sealed class LabPrompt : Behaviour
    {
        public string text = "[e] Check";

        public override void OnGui(GuiPass gui)
        {
            // On a 960 x 540 screen the label starts at (430, 475) and is 100 x 50, so it is
            // centred and ends 15 pixels above the bottom edge.
            int w = (int)gui.ScreenSize.X, h = (int)gui.ScreenSize.Y;
            gui.Label(new Rect((w / 2) - 50, h - 65, 100, 50), text, new GuiStyle { fontSize = 20, alignment = TextAnchor.MiddleCenter });
        }
    }

    public static void Register(GameRuntime runtime) => runtime.Scenes.Register(Name, Build);

    public static void Build(SceneBuilder b)
    {
        GameRuntime rt = b.Runtime;
        // Materials are fetched by name from the runtime's assets, so the world's content root
        // must hold each Lab material used below.
        Material M(string name) => rt.Assets.Get<Material>("material", name)!;
        b.Build.Environment = new SceneEnvironment
        {
            FogEnabled = true,
            FogColor = new Color(0.86f, 0.7f, 0.64f),
            FogDensity = 0.012f,
            Sky = M("LabDuskSky"),
            AmbientColor = new Color(0.38f, 0.38f, 0.48f),
        };

        SceneObject cam = b.Object("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        // From 4.2 up and tilted down 14 degrees, the middle of the view meets the ground near z =
        // 5.3, between the pedestals at z = 1 and the wall at z = 7.
        cam.Transform.LocalPosition = new Vector3(0f, 4.2f, -11.5f);
        cam.Transform.LocalEulerAngles = new Vector3(14f, 0f, 0f);
        cam.Add<Camera>().fieldOfView = 55f;

        SceneObject sun = b.Object("Sun");
        sun.Tag = "Sun";
        // A directional light is defined by its angles, so no position is set.
        sun.Transform.LocalEulerAngles = new Vector3(42f, 150f, 0f);
        Light sunLight = sun.Add<Light>();
        sunLight.type = LightType.Directional;
        sunLight.color = new Color(1f, 0.93f, 0.82f);
        sunLight.intensity = 1.3f;
        sunLight.shadowStrength = 0.85f;

        Prop(b, "Ground", MeshKind.Plane, new(0, 0, 0), new(12, 1, 12), M("LabGround")).castShadows = false;

        // A low wall of identical blocks: one instanced draw.
        for (int i = 0; i < 13; i++)
        {
            // The centres run from -7.2 to 7.2, evenly about x = 0. Blocks 1.1 wide at steps of
            // 1.2 leave gaps of 0.1.
            Prop(b, $"WallBlock{i}", MeshKind.Box, new(-7.2f + (i * 1.2f), 0.35f, 7f), new(1.1f, 0.7f, 0.7f), M("LabStone"));
        }

        // Pedestals with every kind of mesh.
        (MeshKind? Kind, string Material, float Y, Vector3 Scale)[] shapes =
        [
            (MeshKind.Box, "LabCoral", 1.05f, new(0.9f, 0.9f, 0.9f)),
            (MeshKind.Sphere, "LabGold", 1.12f, new(1f, 1f, 1f)),
            (MeshKind.Capsule, "LabTeal", 1.2f, new(0.6f, 0.6f, 0.6f)),
            (MeshKind.Cylinder, "LabViolet", 1.1f, new(0.8f, 0.5f, 0.8f)),
            (MeshKind.Cone, "LabLeaf", 1.3f, new(1f, 1.4f, 1f)),
            (null, "LabCrystal", 1.0f, new(0.8f, 0.8f, 0.8f)),
        ];
        for (int i = 0; i < shapes.Length; i++)
        {
            // Six places from -6 to 6 in steps of 2.4. The pedestal tops lie at 0.6, and each Y in
            // the table lifts its shape to stand there: the box at 1.05 is 0.9 high and so starts
            // at 0.6.
            float x = -6f + (i * 2.4f);
            Prop(b, $"Pedestal{i}", MeshKind.Box, new(x, 0.3f, 1f), new(1.3f, 0.6f, 1.3f), M("LabPedestal"));
            // An entry without a kind is named Crystal and begins as a box, until its mesh asset
            // is set below.
            MeshRenderer r = Prop(b, shapes[i].Kind?.ToString() ?? "Crystal", shapes[i].Kind ?? MeshKind.Box, new(x, shapes[i].Y, 1f), shapes[i].Scale, M(shapes[i].Material));
            r.Transform.LocalEulerAngles = new Vector3(0f, 25f, 0f);
            if (shapes[i].Kind is null)
            {
                r.mesh = rt.Assets.Get<Mesh>("mesh", "LabCrystal");
            }
        }

        // Crates: repeated meshes sharing one material.
        for (int i = 0; i < 12; i++)
        {
            // Integer division sorts the crates into 3 columns, 2 rows and 2 layers. Crate 10 has
            // column 1, row 1 and layer 1, which gives (-8.15, 1.2, 4.35). Layers 0.8 apart touch,
            // as a crate is 0.8 high.
            float x = -9f + (i % 3 * 0.85f), y = 0.4f + (i / 6 * 0.8f), z = 3.5f + (i / 3 % 2 * 0.85f);
            Prop(b, $"Crate{i}", MeshKind.Box, new(x, y, z), new(0.8f, 0.8f, 0.8f), M("LabCrate"));
        }

        // Lantern: emissive glass with a warm point light.
        Prop(b, "LanternPost", MeshKind.Cylinder, new(-4.6f, 1f, -2f), new(0.14f, 1f, 0.14f), M("LabStone"));
        SceneObject lantern = Prop(b, "Lantern", MeshKind.Sphere, new(-4.6f, 2.15f, -2f), new(0.42f, 0.42f, 0.42f), M("LabLantern")).SceneObject;
        // The light sits on the glass sphere itself, so moving the lantern moves both. Its type is
        // left at the default, which must be a point light here and for the two other lights that
        // set none.
        Light warm = lantern.Add<Light>();
        warm.color = new Color(1f, 0.62f, 0.28f);
        warm.intensity = 1.8f;
        warm.range = 6.5f;

        // A cool point light by the crystal, a spot light from above with its beam.
        SceneObject cool = b.Object("CoolLight");
        cool.Transform.LocalPosition = new Vector3(5f, 1.8f, -1.2f);
        Light coolLight = cool.Add<Light>();
        coolLight.color = new Color(0.35f, 0.6f, 1f);
        coolLight.intensity = 1.6f;
        coolLight.range = 6f;

        SceneObject spot = b.Object("SpotLight");
        spot.Transform.LocalPosition = new Vector3(0f, 5.2f, 3.4f);
        // A pitch of 90 degrees points the spot straight down.
        spot.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Light spotLight = spot.Add<Light>();
        spotLight.type = LightType.Spot;
        spotLight.color = new Color(1f, 0.85f, 0.9f);
        spotLight.intensity = 2.2f;
        spotLight.range = 9f;
        spotLight.spotAngle = 44f;
        // The cone stands for the visible beam: 4.6 high around y = 2.8, it reaches from 0.5 to
        // 5.1, just under the light at 5.2. It neither casts nor receives shadows, as it
        // represents light and not a solid body.
        MeshRenderer shaft = Prop(b, "LightShaft", MeshKind.Cone, new(0f, 2.8f, 3.4f), new(2.6f, 4.6f, 2.6f), M("LabShaft"));
        shaft.castShadows = false;
        shaft.receiveShadows = false;

        // Glass panel (transparent, sorted back to front).
        Prop(b, "GlassPanel", MeshKind.Box, new(2.6f, 0.9f, -3.6f), new(2.2f, 1.8f, 0.08f), M("LabGlass")).castShadows = false;

        // Brazier with fire particles and its glow.
        Prop(b, "Brazier", MeshKind.Cylinder, new(-1.8f, 0.25f, -3.6f), new(0.8f, 0.25f, 0.8f), M("LabStone"));
        SceneObject fire = b.Object("Fire");
        fire.Transform.LocalPosition = new Vector3(-1.8f, 0.55f, -3.6f);
        ParticleSystem flames = fire.Add<ParticleSystem>();
        flames.startColor = new Color(1f, 0.5f, 0.18f, 0.9f);
        // At 45 a second and 1.1 seconds of life, about 50 flames are alive once the fire is
        // steady; a run of 20 frames at 1/30 second ends before that, with about 30 emitted.
        flames.rate = 45f;
        flames.startLifetime = 1.1f;
        flames.startSpeed = 1.1f;
        flames.startSize = 0.45f;
        // Negative gravity makes the flames rise instead of fall.
        flames.gravity = -0.6f;
        flames.radius = 0.25f;
        flames.coneAngle = 12f;
        Light glow = fire.Add<Light>();
        glow.color = new Color(1f, 0.5f, 0.2f);
        glow.intensity = 1.3f;
        glow.range = 3.5f;

        SceneObject sparks = b.Object("Sparks");
        // The same x and z as the crystal's pedestal, so the sparks surround the crystal.
        sparks.Transform.LocalPosition = new Vector3(6f, 1.4f, 1f);
        ParticleSystem sp = sparks.Add<ParticleSystem>();
        sp.shape = ParticleShape.Sphere;
        sp.startColor = new Color(0.5f, 0.8f, 1f, 1f);
        sp.rate = 14f;
        sp.startSpeed = 0.6f;
        sp.startSize = 0.14f;
        sp.startLifetime = 1.6f;
        sp.radius = 0.5f;

        // A glowing orb circling with a trail.
        SceneObject pivot = b.Object("OrbPivot");
        pivot.Transform.LocalPosition = new Vector3(3.6f, 2.4f, 3.2f);
        pivot.Add<LabSpin>();
        // As a child 1.3 from the pivot, the orb is carried round a circle of that radius when the
        // pivot spins.
        MeshRenderer orb = Prop(b, "Orb", MeshKind.Sphere, new(1.3f, 0f, 0f), new(0.22f, 0.22f, 0.22f), M("LabCrystal"), pivot);
        // The trail belongs on the orb, since the pivot turns in place and would draw no path. At
        // 120 degrees per second, 0.6 seconds of trail cover 72 degrees of the circle.
        TrailRenderer trail = orb.SceneObject.Add<TrailRenderer>();
        trail.color = new Color(0.5f, 0.85f, 1f, 0.9f);
        // Zero alpha lets the tail fade out completely.
        trail.endColor = new Color(0.3f, 0.5f, 1f, 0f);
        trail.width = 0.2f;
        trail.time = 0.6f;

        SceneObject music = b.Object("Music");
        // RenderLabRun switches the host's audio off, so the render tests do not play the theme.
        AudioSource theme = music.Add<AudioSource>();
        theme.clip = rt.Assets.Get<SoundClip>("sound", "LabTheme");
        theme.loop = true;

        b.Object("Prompt").Add<LabPrompt>();
        BuildCanvas(b, sparks);
    }

    private static void BuildCanvas(SceneBuilder b, SceneObject sparks)
    {
        GameRuntime rt = b.Runtime;
        Sprite S(string name) => rt.Assets.Get<Sprite>("sprite", name)!;
        SceneObject canvas = b.Object("Canvas");
        canvas.Add<Canvas>();

        // Offsets count upwards, so a negative y hangs the panel 24 below the top edge. Its
        // children are placed from its own top-left corner in the same way and must fit into 400 x
        // 174; the hint, the lowest, ends at 158.
        SceneObject panel = Widget(b, canvas, "TitlePanel", new(0, 1), new(0, 1), new(24, -24), new(400, 174));
        // The panel is only a backdrop and takes no pointer hits.
        Image(panel, new Color(0.08f, 0.09f, 0.14f, 0.78f), S("UiPanel"), UiImageType.Sliced).raycastTarget = false;
        Text(Widget(b, panel, "Title", new(0, 1), new(0, 1), new(20, -14), new(360, 40)), "Render Lab", 30, Color.White, TextAnchor.UpperLeft);
        Text(Widget(b, panel, "Subtitle", new(0, 1), new(0, 1), new(20, -52), new(360, 26)), "lights, shadows, fog, particles, trails", 16, new Color(0.8f, 0.82f, 0.9f), TextAnchor.UpperLeft);
        Text(Widget(b, panel, "Hint", new(0, 1), new(0, 1), new(20, -134), new(360, 24)), "Press Sparks! for a burst. Close the window to quit.", 15, new Color(0.8f, 0.82f, 0.9f), TextAnchor.UpperLeft);
        Text(Widget(b, panel, "EnergyLabel", new(0, 1), new(0, 1), new(20, -92), new(100, 30)), "Energy", 16, new Color(0.95f, 0.85f, 0.7f), TextAnchor.MiddleLeft);
        SceneObject barBack = Widget(b, panel, "EnergyBack", new(0, 1), new(0, 1), new(110, -94), new(260, 26));
        Image(barBack, new Color(0f, 0f, 0f, 0.45f), S("UiPill"), UiImageType.Sliced);
        // Anchors on opposite corners with zero size stretch the fill over the whole bar, so it
        // follows any change to the bar's size.
        SceneObject barFill = Widget(b, barBack, "EnergyFill", new(0, 0), new(1, 1), new(0, 0), new(0, 0));
        UiImage fill = Image(barFill, new Color(0.96f, 0.55f, 0.35f), S("UiPill"), UiImageType.Filled);
        fill.fillAmount = 0.7f;

        // Placed by its centre, the 110 wide dial keeps 90 - 55 = 35 from the top and right edges.
        SceneObject dial = Widget(b, canvas, "Dial", new(1, 1), new(1, 1), new(-90, -90), new(110, 110));
        Image(dial, new Color(0.08f, 0.09f, 0.14f, 0.7f), S("UiCircle"), UiImageType.Simple);
        SceneObject dialFill = Widget(b, dial, "DialFill", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(90, 90));
        UiImage radial = Image(dialFill, new Color(0.98f, 0.78f, 0.32f), null, UiImageType.Filled);
        radial.fillMethod = FillMethod.Radial;
        // The dial's text is written separately as "65%", so change the two together.
        radial.fillAmount = 0.65f;
        Text(Widget(b, dial, "DialText", new(0, 0), new(1, 1), new(0, 0), new(0, 0)), "65%", 22, Color.White, TextAnchor.MiddleCenter);

        SceneObject button = Widget(b, canvas, "SparksButton", new(0.5f, 0), new(0.5f, 0), new(0, 120), new(220, 56));
        Image(button, new Color(0.2f, 0.62f, 0.6f, 0.95f), S("UiPill"), UiImageType.Sliced);
        UiButton click = button.Add<UiButton>();
        // The button finds its work by name: a press calls Emit with 40 on the particle system of
        // the sparks object. Using nameof keeps both names right when the type or method is
        // renamed.
        click.target = sparks;
        click.component = nameof(ParticleSystem);
        click.operation = nameof(ParticleSystem.Emit);
        click.argument = "40";
        Text(Widget(b, button, "Label", new(0, 0), new(1, 1), new(0, 0), new(0, 0)), "Sparks!", 22, Color.White, TextAnchor.MiddleCenter);

        SceneObject stick = Widget(b, canvas, "Stick", new(0, 0), new(0, 0), new(150, 150), new(200, 200));
        stick.Add<OnScreenStick>();

        SceneObject jump = Widget(b, canvas, "JumpButton", new(1, 0), new(1, 0), new(-140, 140), new(120, 120));
        Image(jump, new Color(1f, 1f, 1f, 0.3f), S("UiCircle"), UiImageType.Simple);
        // The action is matched by its text, so it must equal the name that the input uses.
        jump.Add<OnScreenButton>().action = "Jump";
        Text(Widget(b, jump, "Label", new(0, 0), new(1, 1), new(0, 0), new(0, 0)), "Jump", 22, Color.White, TextAnchor.MiddleCenter);
    }

    /// <summary>
    /// Sets position and scale but no rotation, and returns the renderer so that callers can turn
    /// the object, switch off shadows or reach its scene object. Both values are local, so without
    /// a parent they are world values.
    /// </summary>
    private static MeshRenderer Prop(SceneBuilder b, string name, MeshKind kind, Vector3 pos, Vector3 scale, Material material, SceneObject? parent = null)
    {
        SceneObject o = b.Object(name, parent);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalScale = scale;
        MeshRenderer r = o.Add<MeshRenderer>();
        r.meshKind = kind;
        r.materials = [material];
        return r;
    }

    /// <summary>
    /// When both anchors are the same point, the size is the widget's real size. When they differ,
    /// it is added to the span between them, so (0, 0) fills the parent exactly.
    /// </summary>
    private static SceneObject Widget(SceneBuilder b, SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size)
    {
        SceneObject o = b.Object(name, parent);
        UiRect r = o.Add<UiRect>();
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        // Widgets hang from the top-left corner by that corner; the others are placed by their centre.
        r.pivot = anchorMin == anchorMax && anchorMin == new Vector2(0, 1) ? new Vector2(0, 1) : new Vector2(0.5f, 0.5f);
        r.anchoredPosition = pos;
        r.sizeDelta = size;
        return o;
    }

    /// <summary>
    /// Returns the image so that callers can set the fill or the pointer handling; a null sprite is
    /// allowed, as the dial's fill shows.
    /// </summary>
    private static UiImage Image(SceneObject o, Color color, Sprite? sprite, UiImageType type)
    {
        UiImage i = o.Add<UiImage>();
        i.color = color;
        i.sprite = sprite;
        i.type = type;
        return i;
    }

    private static void Text(SceneObject o, string text, float size, Color color, TextAnchor align)
    {
        UiText t = o.Add<UiText>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.shadow = true;
    }
}
