/*
 * Works the pet, relic and shop screens in the loaded lobby scene and compares what they show with
 * what PropertyManager holds. Each test calls EnterLobby first, because Popups can only be read
 * once the scene is up, then sets the goods it needs and opens a screen. Buttons are pressed
 * through Tap or Press, and a few frames run before the results are read, so that the screens can
 * follow.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Scenes;

namespace Kelvorn.Tests.PetsAndRelics;

/// <summary>The pet, relic and shop screens on the real lobby scene, worked by taps.</summary>
public sealed class PetAndRelicScreenTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private static PropertyManager G => PropertyManager.Instance;

    private static LobbyScenePopupManager Popups => LobbyScenePopupManager.TryGet()!;

    private void EnterLobby()
    {
        // Progress is set before the scene loads, so the lobby starts with its tutorials behind
        // it. Chapter 2 at tier 3 is short of the tier 6 that the second pet slot asks for, which
        // keeps that slot locked.
        PlayerManager.Instance.SetTutorialDoneIndex(12, false, false, false);
        StatisticsManager.Instance.SetStatisticsValue(StatisticsType.PetUnlockTutorialProgress, 8, false);
        PlayerManager.Instance.SetChapterBestTierAndWave(1, 10, 0, false);
        PlayerManager.Instance.SetChapterBestTierAndWave(2, 3, 0, false);
        _bed.GoTo(SceneType.Vantic_LobbyScene);
        _bed.Host.RunFrames(10);
    }

    private void Tap(Component c)
    {
        UiQuery.Tap(_bed.Host, c);
        // Gives the screens two frames to react, so callers can assert straight after a tap.
        _bed.Host.RunFrames(2);
    }

    [Fact]
    public void A_pet_tapped_in_its_row_is_equipped_from_its_detail_into_the_first_slot_with_its_card()
    {
        EnterLobby();
        G.SetPropertyAmount(PropertyType.Pet, 7, 1, false);   // category 1, tier 2
        var screen = Popups.lobbyPetPopup!;
        screen.OpenPopupWithNoSound();
        _bed.Host.RunFrames(2);
        Assert.False(StandInScreen.Is(screen));
        // Categories and tiers count from 0 here: pets 6 to 10 are wrapper 1, and pet 7 is the
        // second of them, entry 1.
        PetEntry cell = screen.petEntriesWrappers[1].petEntries[1];
        Assert.Equal(7, cell.petIdx);
        Assert.False(cell.notOwnedWrapperObj!.ActiveSelf);
        Assert.True(screen.petEquipEntries[1].lockedObj!.ActiveSelf);   // chapter 2 tier 6 not reached

        Tap(cell.GetComponent<Button>()!);
        var detail = Popups.lobbyPetDetailPopup!;
        Assert.True(detail.isOpen);
        Assert.Equal(7, detail.currentPetIdx);
        Tap(detail.equipButton!);

        Assert.False(detail.isOpen);
        Assert.Equal(7, G.GetPetEquipped(0));
        // The only card moved into the slot, so the count falls from 1 to 0 and the row shows the
        // pet as not owned even though it is equipped.
        Assert.Equal(0, G.GetPropertyAmount(PropertyType.Pet, 7));
        Assert.True(screen.petEquipEntries[0].petIconWrapperObj!.ActiveSelf);
        Assert.True(cell.notOwnedWrapperObj.ActiveSelf);
        // The battle reads the same slots.
        Assert.Equal(7, PetCollectionManager.Current.GetEquippedPets()[0]);
    }

    [Fact]
    public void The_relic_and_pet_tabs_of_the_footer_carry_their_screens_upgrade_arrows()
    {
        EnterLobby();
        var relics = Popups.lobbyRelicPopup!;
        var pets = Popups.lobbyPetPopup!;
        Transform Tab(string name) => SceneBed.ButtonNamed("FooterTab_" + name).Transform;
        // Same compares references, so the arrow must be a direct child of that very tab, not of
        // one that looks alike.
        Assert.Same(Tab("Relic"), relics.mainUpgradeArrow!.Transform.Parent);
        Assert.Same(Tab("Pet"), pets.mainUpgradeArrow!.Transform.Parent);

        // Copies for a relic's next level: the lobby's badge refresh shows the arrow on the tab, with the screen closed.
        G.SetPropertyLevel(PropertyType.Relic, 1, 1, false, false);
        // Level 2 costs two copies, so this is just enough for the arrow.
        G.SetPropertyAmount(PropertyType.Relic, 1, 2, false);
        relics.CheckAndShowUpgradeArrow();
        Assert.False(relics.isOpen);
        Assert.True(relics.mainUpgradeArrow.ActiveInHierarchy);
    }

    [Fact]
    public void A_relic_levelled_in_its_detail_spends_its_copies_and_gold_and_its_row_follows()
    {
        EnterLobby();
        G.SetPropertyLevel(PropertyType.Relic, 1, 1, false, false);
        G.SetPropertyAmount(PropertyType.Relic, 1, 2, false);
        // Exactly the price of level 2, so both copies and gold must end at 0 after one tap.
        G.SetMonetary(MonetaryType.Gold, 2_000, false);
        var list = Popups.lobbyRelicPopup!;
        list.OpenPopupWithNoSound();
        _bed.Host.RunFrames(2);
        RelicEntry row = list.relicEntries[1];
        Assert.Equal("2/2", row.countText!.Text);
        Assert.True(row.upgradeArrow!.ActiveSelf);

        Tap(row.GetComponent<Button>()!);
        var detail = Popups.lobbyRelicDetailPopup!;
        Assert.True(detail.upgradeRelicButton!.Interactable);
        Tap(detail.upgradeRelicButton);

        Assert.Equal((2, 0, 0L), (G.GetPropertyLevel(PropertyType.Relic, 1), G.GetPropertyAmount(PropertyType.Relic, 1), G.GetMonetary(MonetaryType.Gold)));
        // The row now counts toward level 3, which costs four copies.
        Assert.Equal("0/4", row.countText.Text);
        Assert.False(row.upgradeArrow.ActiveSelf);
        Assert.False(detail.upgradeRelicButton.Interactable);

        // Without copies a tap on the greyed button says so and pays nothing.
        var fader = new Kelvorn.Tests.Shop.RecordingFader();
        // The fader is shared through a static, so the old one is kept and put back in the finally
        // block; otherwise a failed assertion would leave the recorder in place for later tests.
        IScreenFader before = FlowServices.fader;
        FlowServices.fader = fader;
        try
        {
            // Gold is filled up again so that the missing copies are the only reason for the
            // refusal.
            G.SetMonetary(MonetaryType.Gold, 2_000, false);
            Tap(detail.upgradeRelicButton);
            Assert.Equal((2, 0, 2_000L), (G.GetPropertyLevel(PropertyType.Relic, 1), G.GetPropertyAmount(PropertyType.Relic, 1), G.GetMonetary(MonetaryType.Gold)));
            Assert.Equal((SRTools.GetLocalizedString("NOT_ENOUGH_ITEM"), ToastType.ERROR), Assert.Single(fader.toasts));
        }
        finally
        {
            FlowServices.fader = before;
        }
    }

    [Fact]
    public void The_shops_last_key_opens_a_chest_shows_the_relic_and_offers_the_key_deal_after_the_card_popup_closes()
    {
        EnterLobby();
        var deals = Kelvorn.Tests.Deals.AskedHotDeals.Install();
        var presenter = new Kelvorn.Tests.Player.RecordingPresenter();
        PlayerNeighbours.Presenter = presenter;
        // A single key, so that this opening uses up the last one and makes the key deal due.
        G.SetItem(ItemType.RelicKey, 1, false);
        var shop = Popups.shopPopup!;
        shop.OpenPopupWithNoSound();
        _bed.Host.RunFrames(2);
        var section = shop.GameObject.GetComponentInChildren<RelicChestAndRecruitSection>(includeInactive: true)!;
        Assert.Equal("1 / 1", section.openRelicChestKeyText!.Text);

        // The button sits lower in the shop's scrolled list: pressed as the list's row would be.
        section.openRelicChestKeyButton!.Press();
        _bed.Host.RunFrames(2);
        Assert.True(section.isChestShowOn);
        Assert.Equal(0, G.GetItem(ItemType.RelicKey));
        // No relic was given before, so exactly one at level 1 means that the chest unlocked one.
        Assert.Equal(1, G.GetPropertyLevelList(PropertyType.Relic).Count(l => l == 1));
        // The card popup appears only after the chest show has run for some frames, so the test
        // waits for it instead of counting frames.
        _bed.RunUntil(() => presenter.CardsShown, "the card popup");
        Assert.False(section.isChestShowOn);
        Assert.StartsWith("cards Relic/1/RL_", presenter.Calls.Single());
        // Thirty frames with the card popup still open: the deal must not be asked for yet,
        // however long the player looks at the cards.
        _bed.Host.RunFrames(30);
        Assert.Empty(deals.categories.Select(c => c.category));

        presenter.CardsShown = false;   // the card popup is closed
        _bed.Host.RunFrames(3);
        Assert.Equal(new[] { RelicChestAndPetRecruit.HOT_DEAL_CATEGORY_RELIC_KEY }, deals.categories.Select(c => c.category));
    }
}
