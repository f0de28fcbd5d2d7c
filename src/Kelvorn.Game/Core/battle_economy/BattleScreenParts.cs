using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Small builders shared by the battle's hero screens (the hero modal, the quick info card, the mythic recipe
/// book, the lucky draw and the missions): positions are offsets from the parent's centre with y up.
/// </summary>
public static class BattleScreenParts
{
    public static Image Box(Transform parent, string name, Color color, Vector2 size, Vector2 position) =>
        SceneUi.Panel(parent, name, color, size, position);

    public static TextLabel Text(Transform parent, string name, string text, float fontSize, Vector2 box, Vector2 position,
        TextAlign align = TextAlign.Center)
    {
        TextLabel label = SceneUi.Text(parent, name, text, fontSize, box, position, align);
        label.RaycastTarget = false;
        return label;
    }

    public static Button Button(Transform parent, string name, string text, Color color, Vector2 size, Vector2 position, Action onClick, float fontSize = 30)
    {
        Button b = SceneUi.Button(parent, name, text, color, size, position, onClick);
        SceneUi.LabelOf(b).FontSize = fontSize;
        return b;
    }

    /// <summary>The colour of a hero tier (1 to 5).</summary>
    public static Color TierColour(int tier) => BattleObjectHero.TierColour(tier);

    /// <summary>The player-facing name of a hero row ("HR_" + its mapped index).</summary>
    public static string HeroName(int heroIdx)
    {
        if (heroIdx <= 0 || heroIdx > CORE_CONFIG.MAX_PROPERTY_KIND[0]) return "";
        return SRTools.GetLocalizedString("HR_" + AssetManager.Instance.GetHeroMappedIdx(heroIdx).ToString("000", SRTools.usCulture));
    }

    /// <summary>"★★" for a star count (mythic heroes, star 0, show none).</summary>
    public static string Stars(int star) => star > 0 ? new string('★', Math.Min(star, 5)) : "";
}

/// <summary>
/// One hero picture of the battle screens: a tile in the hero's tier colour with its localised name, its stars,
/// a lock mark and dimming. A tap runs the action the screen gave it.
/// </summary>
public class BattleHeroFace : Component
{
    public Button? button;
    public Image? backgroundImage;
    public TextLabel? nameText;
    public TextLabel? starText;
    public TextLabel? lockText;

    public int heroIdx { get; private set; }
    public int star { get; private set; }
    public bool isDimmed { get; private set; }
    public bool isLocked { get; private set; }
    public Action<BattleHeroFace>? onClick;

    public static BattleHeroFace Create(Transform parent, string name, Vector2 size, Vector2 position, float fontSize = 22)
    {
        Button b = SceneUi.Button(parent, name, "", UiPalette.Soft, size, position, () => { });
        BattleHeroFace face = b.GameObject.AddComponent<BattleHeroFace>();
        face.button = b;
        face.backgroundImage = b.TargetGraphic as Image;
        face.nameText = SceneUi.LabelOf(b);
        face.nameText.FontSize = fontSize;
        face.nameText.RectTransform.Place(SceneUi.Centre, new Vector2(size.X - 8, size.Y * 0.6f), new Vector2(0, size.Y * 0.08f));
        face.starText = BattleScreenParts.Text(b.Transform, "Stars", "", fontSize, new Vector2(size.X, size.Y * 0.3f), new Vector2(0, -size.Y * 0.33f));
        face.starText.Color = new Color(1f, 0.86f, 0.3f);
        face.lockText = BattleScreenParts.Text(b.Transform, "Lock", SRTools.GetLocalizedString("LOCKED"), fontSize * 0.8f,
            new Vector2(size.X, size.Y * 0.3f), new Vector2(0, size.Y * 0.35f));
        face.lockText.Color = new Color(1f, 0.55f, 0.5f);
        face.lockText.GameObject.SetActive(false);
        b.OnClick.AddListener(() => face.onClick?.Invoke(face));
        return face;
    }

    /// <summary>Shows a hero (its tier colour, name and stars; dimmed and locked as asked).</summary>
    public void SetHero(int heroIdx, int star, bool dim = false, bool locked = false)
    {
        this.heroIdx = heroIdx;
        this.star = star;
        isDimmed = dim;
        isLocked = locked;
        int tier = heroIdx > 0 ? AssetManager.Instance.GetHeroTier(heroIdx) : 0;
        // The tier colour, darkened so the white name reads on every tier; darker still when dimmed.
        Color c = BattleScreenParts.TierColour(tier);
        float f = dim ? 0.25f : 0.6f;
        c = new Color(c.R * f, c.G * f, c.B * f, 1f);
        if (backgroundImage is not null) backgroundImage.Color = c;
        if (nameText is not null) nameText.Text = BattleScreenParts.HeroName(heroIdx);
        if (starText is not null) starText.Text = BattleScreenParts.Stars(star);
        lockText?.GameObject.SetActive(locked);
    }
}
