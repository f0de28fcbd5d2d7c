using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// The figures drawn in place of art, with the shipped texts: each carries the whole localised name of what it
/// stands for (never a cut of it or an id), and a figure looks the same whichever scene a run opens first.
/// </summary>
public sealed class FigureLookTests : IDisposable
{
    private readonly ILocalizationTables? _savedTexts = LocalizationTables.Provider;
    private SceneBed _bed = new();

    public void Dispose()
    {
        LocalizationTables.Provider = _savedTexts;
        _bed.Dispose();
        PlaceholderArt.ClearDefinitions();
    }

    private static string D3(int n) => n.ToString("000", SRTools.usCulture);

    /// <summary>Every sprite the game labels from its data, with the label a player must read on it.</summary>
    private static List<(string sprite, string label)> LabelledSprites()
    {
        AssetManager store = AssetManager.Instance;
        var all = new List<(string, string)>();
        foreach (HeroBasicStat hero in store.heroBasicStats.Skip(1))
        {
            string name = SRTools.GetLocalizedString("HR_" + D3(hero.mappedIdx));
            foreach (string sprite in new[] { "CHAMP_" + D3(hero.mappedIdx) + "_Idle_0", "CHAMP_" + D3(hero.mappedIdx) + "_FULL", "HR_" + D3(hero.mappedIdx) + "_PROFILE" })
                all.Add((sprite, name));
        }

        foreach (BattleItemType type in Enum.GetValues<BattleItemType>())
        foreach (BattleItemData item in store.GetBattleItemDataByTypeList(type, BattleItemFigures.ALL_BASE_KINDS))
            all.Add((RewardWidgetArt.Icon(item.itemId), SRTools.GetLocalizedString(item.itemId)));
        foreach (PetBasicStat pet in store.petBasicStats.Where(p => p.petIdx > 0))
            all.Add((BattleObjectPet.SpriteOf(pet.petIdx), SRTools.GetLocalizedString("PET_CATEGORY_" + D3(pet.GetCategory()))));
        foreach (BlessInfo bless in store.blessInfosAll)
            all.Add((BlessIcon.SpriteOf(bless.blessId), BlessManager.GetBlessName(bless.blessId)));
        for (int a = 1; a < UserSpecManager.ATTRIBUTE_COUNT; a++)
            all.Add((SynergyTexts.Icon((SynergyAttribute)a), SynergyTexts.Name((SynergyAttribute)a)));
        foreach (RewardType goods in new[] { RewardType.Gold, RewardType.Gem, RewardType.HeroScroll, RewardType.RelicKey, RewardType.HuntPassPoint, RewardType.Stamina })
            all.Add((RewardWidgetArt.Icon("Reward_" + goods), RewardManager.GetRewardText(goods)));
        return all;
    }

    private void EnterLobby()
    {
        PlayerManager.Instance.SetTutorialDoneIndex(12, false, false, false);
        _bed.GoTo(SceneType.Vantic_LobbyScene);
        _bed.Host.RunFrames(5);
    }

    private void EnterBattle()
    {
        _bed.GiveStamina(20);
        PlayerManager.Instance.SetPlayingInfo(BattleType.Chapter1, 1);
        _bed.GoTo(SceneType.Vantic_BattleScene);
        _bed.Host.RunFrames(5);
    }

    [Fact]
    public void Every_labelled_figure_reads_the_whole_localised_name_of_what_it_stands_for()
    {
        _bed.UseShippedTexts();
        EnterLobby();
        List<(string sprite, string label)> sprites = LabelledSprites();
        Assert.True(sprites.Count > 300);
        foreach (var (sprite, label) in sprites)
        {
            Assert.False(string.IsNullOrWhiteSpace(label), sprite + " stands for something with no name");
            Assert.Equal((sprite, label), (sprite, PlaceholderArt.For(sprite).Label));
        }
    }

    [Fact]
    public void A_figure_looks_the_same_whichever_scene_a_run_opens_first()
    {
        _bed.UseShippedTexts();
        EnterBattle();
        Dictionary<string, PlaceholderFigure> battleFirst = LabelledSprites().ToDictionary(s => s.sprite, s => PlaceholderArt.For(s.sprite));

        // A new run, as after a restart of the game: the lobby comes first this time.
        _bed.Dispose();
        PlaceholderArt.ClearDefinitions();
        _bed = new SceneBed();
        _bed.UseShippedTexts();
        EnterLobby();
        foreach (var (sprite, figure) in battleFirst)
            Assert.Equal((sprite, figure), (sprite, PlaceholderArt.For(sprite)));
    }
}
