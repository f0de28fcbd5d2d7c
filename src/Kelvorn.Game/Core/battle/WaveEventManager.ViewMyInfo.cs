using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The view-my-info overlay of a choice: the choice's content steps aside and the board shows through, with a
/// tap point over every hero and pet that opens its stats panel, the bag's items, and buttons to the synergy and
/// item-merge screens. Closing it brings the choice back as it was.
/// </summary>
public partial class WaveEventManager
{
    public GameObject? viewMyInfoWrapperObj;
    public GameObject? viewMyInfoSynergyButtonObj;
    public GameObject? viewMyInfoBattleHeroClickPointsWrapper;
    public GameObject? viewMyInfoBattlePetClickPointsWrapper;
    public GameObject? viewMyInfoBattleItemIconsWrapper;
    public BattleHeroClickPoint[] viewMyInfoHeroClickPoints = Array.Empty<BattleHeroClickPoint>();
    public BattlePetClickPoint[] viewMyInfoPetClickPoints = Array.Empty<BattlePetClickPoint>();
    public BattleItemIcon[] viewMyInfoBattleItemIcons = Array.Empty<BattleItemIcon>();

    /// <summary>Where the mythic-info popup, the hero stats panel and the pet stats panel hang while the overlay is up.</summary>
    public Transform? viewMyInfoMythicPopupParentTransform;
    public Transform? viewMyInfoHeroSpecParentTransform;
    public Transform? viewMyInfoPetSpecParentTransform;

    public Action? onCloseViewMyInfo;
    public Transform? mythicPopupOriginalParentTransform;
    public Transform? heroSpecOriginalParentTransform;
    public Transform? petSpecOriginalParentTransform;
    private bool _isInitialized;
    private int _viewMyInfoOpenings;

    public bool isViewMyInfoShown => viewMyInfoWrapperObj is { ActiveSelf: true };

    /// <summary>How often the tap points were placed (each opening places them anew).</summary>
    public int viewMyInfoPlacements => _viewMyInfoOpenings;

    private void InitViewMyInfoObjects()
    {
        var heroes = new List<BattleHeroClickPoint>();
        viewMyInfoBattleHeroClickPointsWrapper?.GetComponentsInChildren(true, heroes);
        viewMyInfoHeroClickPoints = heroes.ToArray();
        var pets = new List<BattlePetClickPoint>();
        viewMyInfoBattlePetClickPointsWrapper?.GetComponentsInChildren(true, pets);
        viewMyInfoPetClickPoints = pets.ToArray();
        var icons = new List<BattleItemIcon>();
        viewMyInfoBattleItemIconsWrapper?.GetComponentsInChildren(true, icons);
        viewMyInfoBattleItemIcons = icons.ToArray();
    }

    /// <summary>Puts hero tap point i over grid cell i and pet tap point i over pet slot i (once until cleared).</summary>
    public void Initialization()
    {
        if (_isInitialized) return;
        _viewMyInfoOpenings++;
        BattleGrid[] cells = BattleGridManager.Instance.battleGrids;
        for (int i = 0; i < viewMyInfoHeroClickPoints.Length && i < cells.Length; i++)
        {
            viewMyInfoHeroClickPoints[i].Init(i);
            PlaceOver(viewMyInfoHeroClickPoints[i].Transform, cells[i].Transform.Position);
        }

        BattleObjectPet[] pets = BattlePetManager.Instance.battleObjectPets;
        for (int i = 0; i < viewMyInfoPetClickPoints.Length && i < pets.Length; i++)
        {
            viewMyInfoPetClickPoints[i].Init(i);
            PlaceOver(viewMyInfoPetClickPoints[i].Transform, pets[i].Transform.Position);
        }

        _isInitialized = true;
    }

    /// <summary>A canvas point over a board point, through the battle's main camera.</summary>
    private static void PlaceOver(Transform tapPoint, Vector3 world)
    {
        if (tapPoint.GameObject.GetComponent<RectTransform>() is not { } rect) return;
        Vector2 canvas = CameraManager.WorldToCanvas(world);
        rect.AnchoredPosition = new Vector2(canvas.X - BattleScreenLayout.CANVAS_WIDTH / 2, BattleScreenLayout.CANVAS_HEIGHT / 2 - canvas.Y);
    }

    private static BattleHeroModalManager? HeroModal => BattleSceneScreens.HeroModal;
    private static BattlePetModalManager? PetModal => BattleSceneScreens.PetModal;
    private static BattleMythicInfoPopup? MythicPopup => BattleScenePopupManager.TryGet()?.battleMythicInfoPopup is { IsDestroyed: false } p ? p : null;

    public virtual void ShowViewMyInfo(Action? onCloseViewMyInfoAction)
    {
        _isInitialized = false;
        Initialization();
        onCloseViewMyInfo = onCloseViewMyInfoAction;
        viewMyInfoWrapperObj?.SetActive(true);
        viewMyInfoSynergyButtonObj?.SetActive(BattleNeighboursSynergy.IsSynergySystemEnabled());

        // The three panels the overlay borrows come over it while it is up; they go home when it closes.
        Transform? heroSpec = HeroModal?.heroSpecWrapperObj?.Transform;
        Transform? mythic = MythicPopup?.Transform;
        Transform? petSpec = PetModal?.petSpecWrapperObj?.Transform;
        if (!isBorrowingPanels)
        {
            heroSpecOriginalParentTransform = heroSpec?.Parent;
            mythicPopupOriginalParentTransform = mythic?.Parent;
            petSpecOriginalParentTransform = petSpec?.Parent;
        }

        Hang(heroSpec, viewMyInfoHeroSpecParentTransform);
        Hang(mythic, viewMyInfoMythicPopupParentTransform);
        BattleNeighbours.Services.CloseHeroModal();
        BattleNeighbours.Services.CloseHeroSpec();
        Hang(petSpec, viewMyInfoPetSpecParentTransform);
        PetModal?.ClosePetSpec();
        PetModal?.CloseModal();

        BattleGrid[] cells = BattleGridManager.Instance.battleGrids;
        for (int i = 0; i < viewMyInfoHeroClickPoints.Length; i++)
            viewMyInfoHeroClickPoints[i].GameObject.SetActive(i < cells.Length && cells[i].battleObjectHero is not null);

        BattleObjectPet[] pets = BattlePetManager.Instance.battleObjectPets;
        for (int i = 0; i < viewMyInfoPetClickPoints.Length; i++)
            viewMyInfoPetClickPoints[i].GameObject.SetActive(i < pets.Length && pets[i].currentPetBasicStat.petIdx > 0 && pets[i].GameObject.ActiveSelf);

        // Icon i shows the item in the bag's slot i.
        BattleItemBag bag = BattleItemManager.Instance.bag;
        for (int i = 0; i < viewMyInfoBattleItemIcons.Length; i++)
        {
            BattleItemData? item = bag.Get(i);
            viewMyInfoBattleItemIcons[i].GameObject.SetActive(item is not null);
            if (item is not null) viewMyInfoBattleItemIcons[i].SetIcon(item);
        }
    }

    /// <summary>The borrowed panels hang under the overlay now (between its opening and its closing).</summary>
    public bool isBorrowingPanels =>
        IsUnder(HeroModal?.heroSpecWrapperObj?.Transform, viewMyInfoHeroSpecParentTransform)
        || IsUnder(MythicPopup?.Transform, viewMyInfoMythicPopupParentTransform)
        || IsUnder(PetModal?.petSpecWrapperObj?.Transform, viewMyInfoPetSpecParentTransform);

    private static bool IsUnder(Transform? panel, Transform? parent) => panel is not null && parent is not null && ReferenceEquals(panel.Parent, parent);

    /// <summary>Moves a panel under another node, keeping its own layout (every node it moves between spans the screen).</summary>
    private static void Hang(Transform? panel, Transform? parent)
    {
        if (panel is null || parent is null || panel.GameObject.IsDestroyed || parent.GameObject.IsDestroyed) return;
        panel.SetParent(parent, false);
    }

    public virtual void HideViewMyInfo()
    {
        viewMyInfoWrapperObj?.SetActive(false);
        if (HeroModal is { } heroModal)
        {
            Hang(heroModal.heroSpecWrapperObj?.Transform, heroSpecOriginalParentTransform);
            heroModal.CloseHeroSpec();
        }

        Hang(MythicPopup?.Transform, mythicPopupOriginalParentTransform);
        BattleNeighbours.Services.CloseHeroModal();
        Hang(PetModal?.petSpecWrapperObj?.Transform, petSpecOriginalParentTransform);
        PetModal?.CloseModal();
        Action? then = onCloseViewMyInfo;
        onCloseViewMyInfo = null;
        then?.Invoke();
    }

    /// <summary>The stats-only view of the hero on a cell (nothing when the cell is empty).</summary>
    public void ShowHeroSpec(int posOnGrid)
    {
        BattleGrid[] cells = BattleGridManager.Instance.battleGrids;
        if (posOnGrid < 0 || posOnGrid >= cells.Length || cells[posOnGrid].battleObjectHero is not BattleObjectHero hero) return;
        PetModal?.ClosePetSpec();
        PetModal?.CloseModal();
        HeroModal?.OpenHeroModalOnlySpec(hero);
    }

    public void OnClickGiftSelectionViewMyInfoButton()
    {
        giftSelectionInnerWrapperObj?.SetActive(false);
        ShowViewMyInfo(() => giftSelectionInnerWrapperObj?.SetActive(true));
        BattleNeighbours.Flow.PlayUiSound(17);
    }

    public void OnClickSpotlightSelectionViewMyInfoButton()
    {
        spotlightInnerWrapperObj?.SetActive(false);
        ShowViewMyInfo(() => spotlightInnerWrapperObj?.SetActive(true));
        BattleNeighbours.Flow.PlayUiSound(17);
    }

    /// <summary>A tap on the overlay's background closes an open hero or pet stats panel.</summary>
    public void OnClickViewMyInfoBackgroundDimming()
    {
        if (HeroModal is { isSpecShown: true } heroModal)
        {
            heroModal.CloseHeroSpec();
            heroModal.CloseModal();
        }

        if (PetModal is { petSpecWrapperObj.ActiveSelf: true } petModal)
        {
            petModal.ClosePetSpec();
            petModal.CloseModal();
        }
    }

    public void OnClickViewMyInfoSynergyButton() => BattleScenePopupManager.TryGet()?.synergyDetailPopup?.OpenPopup();

    public void OnClickItemMergeInfoButton() => BattleScenePopupManager.TryGet()?.battleItemMergeInfoPopup?.OpenPopup();

    public void OnClickCloseViewMyInfoButton()
    {
        HideViewMyInfo();
        BattleNeighbours.Flow.PlayUiSound(18);
    }
}

/// <summary>A tap point of the overlay over one grid cell.</summary>
public class BattleHeroClickPoint : Component
{
    public int posOnGrid { get; private set; }

    public void Init(int pos) => posOnGrid = pos;

    public void OnClick() => WaveEventManager.Instance.ShowHeroSpec(posOnGrid);
}

/// <summary>A tap point of the overlay over one pet slot: it opens the pet modal's stats panel alone.</summary>
public class BattlePetClickPoint : Component
{
    public int mappedPetPos { get; private set; }

    public void Init(int petPos) => mappedPetPos = petPos;

    /// <summary>The stats panel of the slot's pet; nothing for an empty or hidden slot.</summary>
    public void OnClickPoint()
    {
        BattleObjectPet[] pets = BattlePetManager.Instance.battleObjectPets;
        if (mappedPetPos < 0 || mappedPetPos >= pets.Length) return;
        BattleObjectPet pet = pets[mappedPetPos];
        if (pet.currentPetBasicStat.petIdx <= 0 || !pet.GameObject.ActiveSelf) return;
        BattleSceneScreens.PetModal?.OpenPetModalOnlySpec(pet);
    }
}
