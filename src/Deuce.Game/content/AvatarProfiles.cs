using System.Globalization;
using Deuce.Engine.Core;
using Deuce.Engine.Math;

/// <summary>
/// The avatar content: the head models, the eight profiles players wear, and the avatar that dresses a figure. The
/// profiles mix bodies, heads, skin tones and bright sports kits so that any two sides read apart on court.
/// </summary>
public static class AvatarProfiles
{
    /// <summary>How many profiles the game has; they are named "1" onwards.</summary>
    public const int Count = 8;

    public static readonly HeadStyle ShortHair = HeadStyle.Default;
    public static readonly HeadStyle LongFaceShortHair = new("Short long", HairStyle.Short, new Vec3(0.48f, 0.55f, 0.5f), jaw: 0.92f);
    public static readonly HeadStyle Buzz = new("Buzz", HairStyle.Buzz, new Vec3(0.52f, 0.5f, 0.51f), jaw: 0.92f);
    public static readonly HeadStyle Ponytail = new("Ponytail", HairStyle.Ponytail, new Vec3(0.47f, 0.53f, 0.49f));
    public static readonly HeadStyle Bun = new("Bun", HairStyle.Bun, new Vec3(0.49f, 0.5f, 0.49f));
    public static readonly HeadStyle Bob = new("Bob", HairStyle.Bob, new Vec3(0.47f, 0.52f, 0.48f));
    public static readonly HeadStyle Curls = new("Curls", HairStyle.Curls, new Vec3(0.51f, 0.52f, 0.5f));

    /// <summary>The profile list, in the order the menu cycles through it.</summary>
    public static AvatarProfileData Create()
    {
        var heads = new Dictionary<HeadStyle, Template<AvatarHead>>();
        Template<AvatarHead> Head(HeadStyle style) =>
            heads.TryGetValue(style, out var template) ? template : heads[style] = HeadTemplate(style);

        var data = new AvatarProfileData();
        void Add(HeadStyle head, bool male, string skin, string hair, string top, string shorts, string shoes,
            string racket1, string racket2, string alternateTop) => data.profiles.Add(new AvatarProfile
            {
                name = (data.profiles.Count + 1).ToString(CultureInfo.InvariantCulture),
                headTemplate = Head(head),
                isMale = male,
                skinColor = Color.Hex(skin),
                hairColor = Color.Hex(hair),
                topColor = Color.Hex(top),
                alternateTopColor = Color.Hex(alternateTop),
                shortsColor = Color.Hex(shorts),
                shoesColor = Color.Hex(shoes),
                racketColor1 = Color.Hex(racket1),
                racketColor2 = Color.Hex(racket2),
            });

        //  head               male   skin       hair       top        shorts     shoes      racket     accent     other top
        Add(ShortHair, true, "#F2C29B", "#4A3223", "#FF6B4A", "#2E4A7D", "#F5F7FA", "#20242C", "#FFD23F", "#12B5E8");
        Add(Ponytail, false, "#C68E5E", "#1E1A1A", "#1FB5A8", "#F5F7FA", "#FF4F8B", "#FF4F8B", "#F5F7FA", "#FF3D9A");
        Add(Buzz, true, "#7A4E33", "#1A1614", "#FFC83D", "#2F5BD3", "#F5F7FA", "#2F5BD3", "#F5F7FA", "#7A1FD1");
        Add(Bun, false, "#F6D3B8", "#E2B857", "#9B6BE8", "#33364A", "#7BE0C3", "#9B6BE8", "#F5F7FA", "#FFD23F");
        Add(Curls, true, "#A8714A", "#2A1C15", "#8BD346", "#23272F", "#FF7A2F", "#23272F", "#8BD346", "#FF7A2F");
        Add(Bob, false, "#EBB48C", "#A6472A", "#3FA9F5", "#1F3A68", "#F5F7FA", "#1F3A68", "#FFD23F", "#FF7A2F");
        Add(LongFaceShortHair, true, "#D49A6A", "#8A5A36", "#E8457A", "#F2F4F7", "#2B2F38", "#E8457A", "#2B2F38", "#FFD23F");
        Add(Curls, false, "#5E3A26", "#17120F", "#FF8A1F", "#127C87", "#F5F7FA", "#127C87", "#FF8A1F", "#3FA9F5");
        return data;
    }

    /// <summary>A head model of the style, built at its modelled size with its skin and hair as colour slots.</summary>
    public static Template<AvatarHead> HeadTemplate(HeadStyle style) => new("Head " + style.name, () =>
    {
        var model = PlayerFigureBuilder.BuildHeadModel(style, null, World.Current.Rendering.Primitives, out var skin, out var hair);
        var head = model.sceneObject.AddComponent<AvatarHead>();
        head.skinRenderers = skin;
        head.hairRenderers = hair;
        return head;
    });

    /// <summary>
    /// Puts the avatar on a figure: its two bodies as colour slots (skin, shoes, shorts, top), its racket's two slots,
    /// and its own head model, which the first profile replaces.
    /// </summary>
    public static PlayerAvatar AddAvatar(SceneObject owner, PlayerFigure figure)
    {
        var avatar = owner.AddComponent<PlayerAvatar>();
        avatar.maleBody = Body("Male body", owner.transform, figure.maleBody);
        avatar.femaleBody = Body("Female body", owner.transform, figure.femaleBody);
        avatar.body = figure.femaleBody.visible ? avatar.femaleBody : avatar.maleBody;
        avatar.racketRenderers = [figure.racketFrame, figure.racketAccent];
        avatar.headScale = PlayerFigureBuilder.HeadModelScale;

        var head = figure.headModel.sceneObject.AddComponent<AvatarHead>();
        head.skinRenderers = figure.headSkin;
        head.hairRenderers = figure.hair;
        avatar.head = head;
        return avatar;
    }

    private static AvatarBody Body(string name, Transform parent, FigureBody model)
    {
        var obj = new SceneObject(name, parent);
        var body = obj.AddComponent<AvatarBody>();
        body.slots = [model.skin, model.shoes, model.shorts, model.top];
        body.skinIndex = 0;
        body.shoesIndex = 1;
        body.shortsIndex = 2;
        body.topIndex = 3;
        body.parts = [.. model.skin, .. model.shoes, .. model.shorts, .. model.top, .. model.trim];
        obj.SetActive(model.visible);
        return body;
    }
}
