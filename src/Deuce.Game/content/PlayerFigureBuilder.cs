using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;

/// <summary>
/// Builds the low-poly player figure: about 1.8 m tall, feet at the parent's origin, facing its +z, x to its right.
/// Bones carry no scale and rest at identity rotation, so a pose is a plain rotation per bone; the visible parts are
/// scaled leaves under them.
/// </summary>
public static class PlayerFigureBuilder
{
    public const float HipHeight = 0.94f;
    public const float UpperLegLength = 0.42f;
    public const float LowerLegLength = 0.42f;
    public const float UpperArmLength = 0.28f;
    public const float ForearmLength = 0.25f;

    /// <summary>The scale the avatar gives a head model under the head bone; head models are modelled at twice size.</summary>
    public const float HeadModelScale = 0.5f;

    /// <summary>The back and front of a sole's underside in its foot bone's space (the ankle is 0.08 m up).</summary>
    public static readonly Vec3 Heel = new(0, -0.08f, -0.075f);
    public static readonly Vec3 Toe = new(0, -0.08f, 0.175f);

    /// <summary>Where the racket's grip sits in the right hand's space.</summary>
    public static readonly Vec3 GripInHand = new(0, -0.06f, 0.01f);

    /// <summary>Distance from the centre of the strings down the racket's axis to the grip.</summary>
    public const float GripFromHead = 0.4f;

    public static readonly Color DefaultSkin = Color.Hex("#F2C29B");
    public static readonly Color DefaultHair = Color.Hex("#4A3223");
    public static readonly Color DefaultTop = Color.Hex("#FF6B4A");
    public static readonly Color DefaultShorts = Color.Hex("#2E4A7D");
    public static readonly Color DefaultShoes = Color.Hex("#F5F7FA");
    public static readonly Color DefaultRacketFrame = Color.Hex("#20242C");
    public static readonly Color DefaultRacketAccent = Color.Hex("#FFD23F");
    private static readonly Color Sole = Color.Hex("#E9ECEF");
    private static readonly Color Sock = Color.Hex("#FFFFFF");
    private static readonly Color Eye = Color.Hex("#2A2320");
    private static readonly Color ShadowColor = new(0.05f, 0.08f, 0.12f, 0.38f);

    public static PlayerFigure Build(Transform parent)
    {
        var meshes = FigureMeshes.Shared;
        var prims = World.Current.Rendering.Primitives;
        var parts = new PartLists();

        var hips = Bone("Hips", parent, new Vec3(0, HipHeight, 0));
        var torso = Bone("Torso", hips, new Vec3(0, 0.05f, 0));
        var neck = Bone("Neck", torso, new Vec3(0, 0.47f, 0));
        var head = Bone("Head", neck, new Vec3(0, 0.1f, 0));
        var armR = Bone("UpperArm.R", torso, new Vec3(0.205f, 0.43f, 0));
        var foreR = Bone("Forearm.R", armR, new Vec3(0, -UpperArmLength, 0));
        var handR = Bone("Hand.R", foreR, new Vec3(0, -ForearmLength, 0));
        var armL = Bone("UpperArm.L", torso, new Vec3(-0.205f, 0.43f, 0));
        var foreL = Bone("Forearm.L", armL, new Vec3(0, -UpperArmLength, 0));
        var handL = Bone("Hand.L", foreL, new Vec3(0, -ForearmLength, 0));
        var legR = Bone("UpperLeg.R", hips, new Vec3(0.095f, -0.02f, 0));
        var shinR = Bone("LowerLeg.R", legR, new Vec3(0, -UpperLegLength, 0));
        var footR = Bone("Foot.R", shinR, new Vec3(0, -LowerLegLength, 0));
        var legL = Bone("UpperLeg.L", hips, new Vec3(-0.095f, -0.02f, 0));
        var shinL = Bone("LowerLeg.L", legL, new Vec3(0, -UpperLegLength, 0));
        var footL = Bone("Foot.L", shinL, new Vec3(0, -LowerLegLength, 0));

        var male = BuildBody(parts, meshes, prims, female: false, hips, torso, armR, foreR, handR, armL, foreL, handL,
            neck, legR, shinR, footR, legL, shinL, footL);
        var female = BuildBody(parts, meshes, prims, female: true, hips, torso, armR, foreR, handR, armL, foreL, handL,
            neck, legR, shinR, footR, legL, shinL, footL);
        female.SetVisible(false);

        var headModel = BuildHeadModel(head, prims, out var headSkin, out var hair);
        var racket = BuildRacket(handR, meshes, prims, out var frame, out var accent);

        var shadow = Part("Shadow", prims.Disc, parent, new Vec3(0, 0.012f, 0), new Vec3(0.85f, 1f, 0.7f), ShadowColor);
        shadow.sharedMaterial = new UnlitMaterial("Shadow", ShadowColor) { transparent = true };

        return new PlayerFigure
        {
            root = parent,
            hips = hips,
            torso = torso,
            neck = neck,
            head = head,
            headModel = headModel,
            upperArmRight = armR,
            forearmRight = foreR,
            handRight = handR,
            upperArmLeft = armL,
            forearmLeft = foreL,
            handLeft = handL,
            upperLegRight = legR,
            lowerLegRight = shinR,
            footRight = footR,
            upperLegLeft = legL,
            lowerLegLeft = shinL,
            footLeft = footL,
            racket = racket,
            shadow = shadow.transform,
            maleBody = male,
            femaleBody = female,
            headSkin = headSkin,
            hair = hair,
            racketFrame = frame,
            racketAccent = accent,
        };
    }

    /// <summary>The default head model: a head with a hair cap, modelled at twice size for the avatar's head scale.</summary>
    public static Transform BuildHeadModel(Transform headBone, PrimitiveMeshes prims, out MeshRenderer[] skin, out MeshRenderer[] hair)
    {
        var model = BuildHeadModel(HeadStyle.Default, headBone, prims, out skin, out hair);
        model.localScale = new Vec3(HeadModelScale);
        return model;
    }

    /// <summary>
    /// A head model of the given style at its modelled size (twice life size): the neck joint at its origin, the face
    /// towards +z. Skin and hair renderers are returned so that an avatar can colour them.
    /// </summary>
    public static Transform BuildHeadModel(HeadStyle style, Transform? parent, PrimitiveMeshes prims,
        out MeshRenderer[] skin, out MeshRenderer[] hair)
    {
        var model = new SceneObject("Head model " + style.name, parent).transform;
        Vec3 s = style.skull;
        // Face features follow the skull's size, so that every shape keeps its eyes and ears on the surface.
        float front = s.Z / 2, side = s.X / 2;
        var skinParts = new List<MeshRenderer>
        {
            Part("Skull", prims.Sphere, model, new Vec3(0, 0.25f, 0), s, DefaultSkin),
            Part("Nose", prims.Sphere, model, new Vec3(0, 0.2f, front - 0.005f), new Vec3(0.08f, 0.09f, 0.08f), DefaultSkin),
            Part("Ear.R", prims.Sphere, model, new Vec3(side - 0.005f, 0.22f, 0), new Vec3(0.06f, 0.13f, 0.09f), DefaultSkin),
            Part("Ear.L", prims.Sphere, model, new Vec3(-side + 0.005f, 0.22f, 0), new Vec3(0.06f, 0.13f, 0.09f), DefaultSkin),
        };
        if (style.jaw > 0)
            // Set back inside the face, so that it squares the cheeks without a seam across the mouth.
            skinParts.Add(Part("Jaw", prims.Sphere, model, new Vec3(0, 0.11f, -0.03f), new Vec3(s.X * style.jaw, 0.2f, s.Z * 0.7f), DefaultSkin));
        var hairParts = new List<MeshRenderer>();
        BuildHair(style.hair, model, prims, s, hairParts);
        foreach (float x in (ReadOnlySpan<float>)[0.085f, -0.085f])
        {
            string n = x > 0 ? ".R" : ".L";
            Part("Eye" + n, prims.Sphere, model, new Vec3(x, 0.27f, front - 0.025f), new Vec3(0.055f, 0.07f, 0.04f), Eye);
            hairParts.Add(Part("Brow" + n, prims.Sphere, model, new Vec3(x, 0.325f, front - 0.02f), new Vec3(0.085f, 0.026f, 0.035f), DefaultHair));
        }
        skin = [.. skinParts];
        hair = [.. hairParts];
        return model;
    }

    private static void BuildHair(HairStyle style, Transform model, PrimitiveMeshes prims, Vec3 skull, List<MeshRenderer> hair)
    {
        // Caps sit up and back on the skull, so the face shows below their front edge; they grow with the skull.
        Vec3 k = skull / HeadStyle.Default.skull;
        MeshRenderer Hair(string name, Mesh mesh, Vec3 position, Vec3 scale)
        {
            var part = Part(name, mesh, model, position * k, scale * k, DefaultHair);
            hair.Add(part);
            return part;
        }

        switch (style)
        {
            case HairStyle.Short:
                Hair("Hair cap", prims.Sphere, new Vec3(0, 0.32f, -0.035f), new Vec3(0.54f, 0.46f, 0.55f));
                Hair("Fringe", prims.Sphere, new Vec3(0.04f, 0.42f, 0.14f), new Vec3(0.36f, 0.16f, 0.22f));
                break;
            case HairStyle.Buzz:
                // Close to the skull all round: a shaved look that still shows the hair colour.
                Hair("Hair cap", prims.Sphere, new Vec3(0, 0.3f, -0.03f), new Vec3(0.515f, 0.47f, 0.52f));
                break;
            case HairStyle.Ponytail:
                Hair("Hair cap", prims.Sphere, new Vec3(0, 0.31f, -0.04f), new Vec3(0.54f, 0.47f, 0.55f));
                Hair("Parting", prims.Sphere, new Vec3(-0.06f, 0.43f, 0.12f), new Vec3(0.34f, 0.14f, 0.24f));
                Hair("Tie", prims.Sphere, new Vec3(0, 0.34f, -0.28f), new Vec3(0.14f, 0.14f, 0.14f));
                var tail = Hair("Ponytail", prims.Sphere, new Vec3(0, 0.18f, -0.33f), new Vec3(0.13f, 0.34f, 0.13f));
                tail.transform.localRotation = QuatMath.Euler(-20, 0, 0);
                break;
            case HairStyle.Bun:
                Hair("Hair cap", prims.Sphere, new Vec3(0, 0.32f, -0.04f), new Vec3(0.53f, 0.45f, 0.54f));
                Hair("Bun", prims.Sphere, new Vec3(0, 0.5f, -0.17f), new Vec3(0.21f, 0.19f, 0.21f));
                break;
            case HairStyle.Bob:
                Hair("Hair cap", prims.Sphere, new Vec3(0, 0.32f, -0.035f), new Vec3(0.56f, 0.47f, 0.56f));
                Hair("Fringe", prims.Sphere, new Vec3(0, 0.42f, 0.15f), new Vec3(0.4f, 0.15f, 0.2f));
                Hair("Back", prims.Sphere, new Vec3(0, 0.2f, -0.11f), new Vec3(0.52f, 0.42f, 0.34f));
                Hair("Side.R", prims.Sphere, new Vec3(0.22f, 0.19f, -0.02f), new Vec3(0.14f, 0.36f, 0.3f));
                Hair("Side.L", prims.Sphere, new Vec3(-0.22f, 0.19f, -0.02f), new Vec3(0.14f, 0.36f, 0.3f));
                break;
            case HairStyle.Curls:
                Hair("Hair cap", prims.Sphere, new Vec3(0, 0.33f, -0.04f), new Vec3(0.55f, 0.46f, 0.56f));
                // Tufts round the crown give a curly outline to an otherwise smooth cap.
                for (int i = 0; i < 7; i++)
                {
                    float a = (i / 7f * 2f - 0.5f) * MathF.PI;
                    Hair("Curl", prims.Sphere, new Vec3(MathF.Cos(a) * 0.19f, 0.45f, MathF.Sin(a) * 0.17f - 0.05f), new Vec3(0.17f));
                }
                Hair("Crown", prims.Sphere, new Vec3(0, 0.52f, -0.05f), new Vec3(0.26f, 0.12f, 0.26f));
                break;
        }
    }

    private static FigureBody BuildBody(PartLists parts, FigureMeshes meshes, PrimitiveMeshes prims, bool female,
        Transform hips, Transform torso, Transform armR, Transform foreR, Transform handR, Transform armL,
        Transform foreL, Transform handL, Transform neck, Transform legR, Transform shinR, Transform footR,
        Transform legL, Transform shinL, Transform footL)
    {
        parts.Clear();
        // The body's parts are for the eye only; the bones they hang on are all that play moves and reads.
        if (!World.Current.Rendering.Drawn)
            return parts.ToBody();
        string b = female ? "Female " : "Male ";
        parts.skin.Add(Part(b + "neck", prims.Cylinder, neck, new Vec3(0, 0.03f, 0), new Vec3(female ? 0.085f : 0.095f, 0.14f, female ? 0.085f : 0.095f), DefaultSkin));

        // Torso: narrow at the waist, broad at the shoulders; the female body is slimmer above and wider below.
        float shoulderWidth = female ? 0.33f : 0.39f;
        float depth = female ? 0.2f : 0.22f;
        parts.top.Add(Part(b + "chest", meshes.Torso, torso, new Vec3(0, 0.235f, 0), new Vec3(shoulderWidth, 0.47f, depth), DefaultTop));
        parts.top.Add(Part(b + "chest top", prims.Sphere, torso, new Vec3(0, 0.45f, 0), new Vec3(shoulderWidth * 0.95f, 0.12f, depth * 0.95f), DefaultTop));
        if (female)
            parts.shorts.Add(Part(b + "skirt", meshes.Skirt, hips, new Vec3(0, -0.1f, 0), new Vec3(0.44f, 0.3f, 0.34f), DefaultShorts));
        else
            parts.shorts.Add(Part(b + "pelvis", prims.Cylinder, hips, new Vec3(0, 0.0f, 0), new Vec3(0.31f, 0.16f, 0.21f), DefaultShorts));

        float arm = female ? 0.9f : 1f;
        foreach (var (upper, fore, hand, side) in (ReadOnlySpan<(Transform, Transform, Transform, string)>)[(armR, foreR, handR, "R"), (armL, foreL, handL, "L")])
        {
            parts.top.Add(Part(b + "shoulder." + side, prims.Sphere, upper, Vec3.Zero, new Vec3(0.15f * arm), DefaultTop));
            parts.top.Add(Part(b + "sleeve." + side, meshes.Limb, upper, new Vec3(0, -0.065f, 0), new Vec3(0.14f * arm, 0.15f, 0.14f * arm), DefaultTop));
            parts.skin.Add(Part(b + "upper arm." + side, meshes.Limb, upper, new Vec3(0, -UpperArmLength / 2, 0), new Vec3(0.1f * arm, UpperArmLength, 0.1f * arm), DefaultSkin));
            parts.skin.Add(Part(b + "elbow." + side, prims.Sphere, fore, Vec3.Zero, new Vec3(0.092f * arm), DefaultSkin));
            parts.skin.Add(Part(b + "forearm." + side, meshes.Limb, fore, new Vec3(0, -ForearmLength / 2, 0), new Vec3(0.09f * arm, ForearmLength, 0.09f * arm), DefaultSkin));
            parts.skin.Add(Part(b + "hand." + side, prims.Sphere, hand, new Vec3(0, -0.05f, 0.005f), new Vec3(0.1f, 0.12f, 0.11f), DefaultSkin));
        }

        float thigh = female ? 0.92f : 1f;
        foreach (var (upper, lower, foot, side) in (ReadOnlySpan<(Transform, Transform, Transform, string)>)[(legR, shinR, footR, "R"), (legL, shinL, footL, "L")])
        {
            if (!female)
                parts.shorts.Add(Part(b + "shorts leg." + side, meshes.Limb, upper, new Vec3(0, -0.125f, 0), new Vec3(0.19f, 0.27f, 0.19f), DefaultShorts));
            parts.skin.Add(Part(b + "thigh." + side, meshes.Limb, upper, new Vec3(0, -UpperLegLength / 2, 0), new Vec3(0.16f * thigh, UpperLegLength, 0.16f * thigh), DefaultSkin));
            parts.skin.Add(Part(b + "knee." + side, prims.Sphere, lower, Vec3.Zero, new Vec3(0.125f * thigh), DefaultSkin));
            parts.skin.Add(Part(b + "shin." + side, meshes.Limb, lower, new Vec3(0, -LowerLegLength / 2, 0), new Vec3(0.125f * thigh, LowerLegLength, 0.125f * thigh), DefaultSkin));
            parts.trim.Add(Part(b + "sock." + side, prims.Cylinder, lower, new Vec3(0, -LowerLegLength + 0.05f, 0), new Vec3(0.1f, 0.09f, 0.1f), Sock));
            // The ankle is 0.08 m up: the sole's underside lies on the ground at rest.
            parts.shoes.Add(Part(b + "shoe." + side, prims.Cube, foot, new Vec3(0, -0.03f, 0.045f), new Vec3(0.105f, 0.075f, 0.23f), DefaultShoes));
            parts.shoes.Add(Part(b + "toe." + side, prims.Sphere, foot, new Vec3(0, -0.035f, 0.155f), new Vec3(0.105f, 0.075f, 0.08f), DefaultShoes));
            parts.trim.Add(Part(b + "sole." + side, prims.Cube, foot, new Vec3(0, -0.0675f, 0.05f), new Vec3(0.112f, 0.025f, 0.25f), Sole));
        }

        return parts.ToBody();
    }

    private static Transform BuildRacket(Transform hand, FigureMeshes meshes, PrimitiveMeshes prims,
        out MeshRenderer[] frame, out MeshRenderer[] accent)
    {
        var racket = new SceneObject("Racket", hand).transform;
        // The racket leaves the fist forwards from the line of the forearm, strings facing the hand's sides.
        Vec3 axis = Vec3.Normalize(new Vec3(0, -0.55f, 0.84f));
        racket.localRotation = QuatMath.LookRotation(Vec3.UnitX, axis);
        racket.localPosition = GripInHand + axis * GripFromHead;

        var head = Part("Frame", meshes.RacketFrame, racket, Vec3.Zero, Vec3.One, DefaultRacketFrame);
        var throat = Part("Throat", prims.Cylinder, racket, new Vec3(0, -0.215f, 0), new Vec3(0.026f, 0.11f, 0.022f), DefaultRacketFrame);
        var strings = Part("Strings", prims.Cylinder, racket, Vec3.Zero, new Vec3(0.255f, 0.005f, 0.315f), DefaultRacketAccent);
        // A cylinder is round in its xz plane: turned upright it fills the head's xy plane.
        strings.transform.localRotation = QuatMath.Euler(90, 0, 0);
        var handle = Part("Handle", prims.Cylinder, racket, new Vec3(0, -0.375f, 0), new Vec3(0.034f, 0.21f, 0.03f), DefaultRacketAccent);
        var butt = Part("Butt", prims.Cylinder, racket, new Vec3(0, -0.485f, 0), new Vec3(0.04f, 0.02f, 0.036f), DefaultRacketFrame);
        frame = [head, throat, butt];
        accent = [strings, handle];
        return racket;
    }

    private static Transform Bone(string name, Transform parent, Vec3 localPosition)
    {
        var bone = new SceneObject(name, parent).transform;
        bone.localPosition = localPosition;
        return bone;
    }

    private static MeshRenderer Part(string name, Mesh mesh, Transform parent, Vec3 position, Vec3 scale, Color color)
    {
        var renderer = SceneKit.Primitive(name, mesh, position, scale, new Material(name, color), parent);
        // A material of its own from the start, so that no colour change ever reaches another part or figure.
        renderer.material = renderer.sharedMaterial;
        return renderer;
    }

    private sealed class PartLists
    {
        public readonly List<MeshRenderer> skin = new();
        public readonly List<MeshRenderer> top = new();
        public readonly List<MeshRenderer> shorts = new();
        public readonly List<MeshRenderer> shoes = new();
        public readonly List<MeshRenderer> trim = new();

        public void Clear()
        {
            skin.Clear();
            top.Clear();
            shorts.Clear();
            shoes.Clear();
            trim.Clear();
        }

        public FigureBody ToBody() => new()
        {
            skin = [.. skin],
            top = [.. top],
            shorts = [.. shorts],
            shoes = [.. shoes],
            trim = [.. trim],
        };
    }

    /// <summary>
    /// The figure's own meshes, built together once (by whichever thread asks first) and shared, frozen, by every
    /// figure of every world.
    /// </summary>
    private sealed class FigureMeshes
    {
        public static FigureMeshes Shared => shared.Value;

        private static readonly Lazy<FigureMeshes> shared = new(() => new FigureMeshes(), LazyThreadSafetyMode.ExecutionAndPublication);

        // Each with a stand-in of 8 sides (the coarse primitives' rule), for figures a few pixels across and the light picture.

        /// <summary>Unit height, 0.78 wide at the bottom and 1 at the top.</summary>
        public Mesh Torso { get; } = WithCoarse(Frustum("Torso", 0.78f, 1f, 10), Frustum("Coarse torso", 0.78f, 1f, 8));

        /// <summary>Unit height, 1 wide at the top and 0.8 at the bottom: thigh, shin and arm segments.</summary>
        public Mesh Limb { get; } = WithCoarse(Frustum("Limb", 0.8f, 1f, 10), Frustum("Coarse limb", 0.8f, 1f, 8));

        public Mesh Skirt { get; } = WithCoarse(Frustum("Skirt", 1f, 0.72f, 12), Frustum("Coarse skirt", 1f, 0.72f, 8));

        /// <summary>The oval head of the racket in its xy plane, long axis along y, sized in metres.</summary>
        public Mesh RacketFrame { get; } = WithCoarse(OvalRing("Racket frame", 0.135f, 0.165f, 0.016f, 24, 6),
            OvalRing("Coarse racket frame", 0.135f, 0.165f, 0.016f, 12, 4));

        private static Mesh WithCoarse(Mesh mesh, Mesh coarse)
        {
            mesh.coarse = coarse;
            return mesh.Freeze();
        }

        /// <summary>A capped truncated cone of unit height centred on the origin, its axis along y.</summary>
        private static Mesh Frustum(string name, float bottomWidth, float topWidth, int segments)
        {
            var vertices = new List<Vec3>();
            var normals = new List<Vec3>();
            var indices = new List<ushort>();
            float rb = bottomWidth / 2, rt = topWidth / 2;
            for (int i = 0; i <= segments; i++)
            {
                float a = i * 2 * MathF.PI / segments;
                var radial = new Vec3(MathF.Sin(a), 0, MathF.Cos(a));
                var n = Vec3.Normalize(radial + new Vec3(0, rb - rt, 0));
                vertices.Add(radial * rb + new Vec3(0, -0.5f, 0));
                vertices.Add(radial * rt + new Vec3(0, 0.5f, 0));
                normals.Add(n);
                normals.Add(n);
            }
            for (int i = 0; i < segments; i++)
            {
                ushort a = (ushort)(i * 2), b = (ushort)(a + 1), c = (ushort)(a + 3), d = (ushort)(a + 2);
                Vec3 outward = normals[a] + normals[d];
                Triangle(indices, vertices, a, b, c, outward);
                Triangle(indices, vertices, a, c, d, outward);
            }
            foreach (var (y, r) in (ReadOnlySpan<(float, float)>)[(0.5f, rt), (-0.5f, rb)])
            {
                var n = new Vec3(0, MathF.Sign(y), 0);
                ushort centre = (ushort)vertices.Count;
                vertices.Add(new Vec3(0, y, 0));
                normals.Add(n);
                for (int i = 0; i < segments; i++)
                {
                    float a = i * 2 * MathF.PI / segments;
                    vertices.Add(new Vec3(MathF.Sin(a) * r, y, MathF.Cos(a) * r));
                    normals.Add(n);
                }
                for (int i = 0; i < segments; i++)
                    Triangle(indices, vertices, centre, (ushort)(centre + 1 + i), (ushort)(centre + 1 + (i + 1) % segments), n);
            }
            return Finish(name, vertices, normals, indices);
        }

        /// <summary>A tube of radius <paramref name="tube"/> around the ellipse with half-axes a (x) and b (y).</summary>
        private static Mesh OvalRing(string name, float a, float b, float tube, int segments, int sides)
        {
            var vertices = new List<Vec3>();
            var normals = new List<Vec3>();
            var indices = new List<ushort>();
            for (int i = 0; i <= segments; i++)
            {
                float t = i * 2 * MathF.PI / segments;
                var centre = new Vec3(a * MathF.Cos(t), b * MathF.Sin(t), 0);
                // Outward normal of the ellipse in its plane.
                var outwardInPlane = Vec3.Normalize(new Vec3(b * MathF.Cos(t), a * MathF.Sin(t), 0));
                for (int j = 0; j <= sides; j++)
                {
                    float s = j * 2 * MathF.PI / sides;
                    var n = outwardInPlane * MathF.Cos(s) + Vec3.UnitZ * MathF.Sin(s);
                    vertices.Add(centre + n * tube);
                    normals.Add(n);
                }
            }
            int stride = sides + 1;
            for (int i = 0; i < segments; i++)
            {
                for (int j = 0; j < sides; j++)
                {
                    ushort p = (ushort)(i * stride + j), q = (ushort)(p + stride), r = (ushort)(q + 1), s = (ushort)(p + 1);
                    Vec3 outward = normals[p] + normals[q] + normals[r] + normals[s];
                    Triangle(indices, vertices, p, q, r, outward);
                    Triangle(indices, vertices, p, r, s, outward);
                }
            }
            return Finish(name, vertices, normals, indices);
        }

        private static Mesh Finish(string name, List<Vec3> vertices, List<Vec3> normals, List<ushort> indices)
        {
            var uvs = new Vec2[vertices.Count];
            return new Mesh(name, [.. vertices], [.. normals], uvs, [.. indices]);
        }

        /// <summary>Adds the triangle wound so that its face normal agrees with the outward direction.</summary>
        private static void Triangle(List<ushort> indices, List<Vec3> vertices, ushort a, ushort b, ushort c, Vec3 outward)
        {
            Vec3 n = Vec3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            if (Vec3.Dot(n, outward) < 0)
                (b, c) = (c, b);
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }
    }
}
