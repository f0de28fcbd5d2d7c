using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The view-my-info overlay of a choice: the choice's content steps aside and the board shows through, with a
/// tap point over every hero and pet that opens its spec panel, the bag's items, and buttons to the synergy and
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

    /// <summary>The spec panel the overlay shows for a tapped hero or pet (name, star or tier, and stats).</summary>
    public GameObject? viewMyInfoSpecPanelObj;
    public TextLabel? viewMyInfoSpecTitleText;
    public TextLabel? viewMyInfoSpecBodyText;

    public Action? onCloseViewMyInfo;
    private bool _isInitialized;
    private int _viewMyInfoOpenings;

    public bool isViewMyInfoShown => viewMyInfoWrapperObj is { ActiveSelf: true };
    public bool isViewMyInfoSpecShown => viewMyInfoSpecPanelObj is { ActiveSelf: true };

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
        viewMyInfoSpecPanelObj?.SetActive(false);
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

    public virtual void ShowViewMyInfo(Action? onCloseViewMyInfoAction)
    {
        _isInitialized = false;
        Initialization();
        onCloseViewMyInfo = onCloseViewMyInfoAction;
        viewMyInfoWrapperObj?.SetActive(true);
        viewMyInfoSynergyButtonObj?.SetActive(BattleNeighboursSynergy.IsSynergySystemEnabled());
        BattleNeighbours.Services.CloseHeroModal();
        BattleNeighbours.Services.CloseHeroSpec();
        BattleSceneScreens.PetModal?.CloseModal();
        viewMyInfoSpecPanelObj?.SetActive(false);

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

    public virtual void HideViewMyInfo()
    {
        viewMyInfoWrapperObj?.SetActive(false);
        viewMyInfoSpecPanelObj?.SetActive(false);
        BattleNeighbours.Services.CloseHeroModal();
        BattleSceneScreens.PetModal?.CloseModal();
        Action? then = onCloseViewMyInfo;
        onCloseViewMyInfo = null;
        then?.Invoke();
    }

    /// <summary>The spec-only view of the hero on a cell (nothing when the cell is empty).</summary>
    public void ShowHeroSpec(int posOnGrid)
    {
        BattleGrid[] cells = BattleGridManager.Instance.battleGrids;
        if (posOnGrid < 0 || posOnGrid >= cells.Length || cells[posOnGrid].battleObjectHero is not { } hero) return;
        string key = "HR_" + hero.mappedIdx.ToString("000", SRTools.usCulture);
        ShowSpec(SRTools.GetLocalizedString(key) + "  " + new string('*', Math.Max(0, hero.star)), SRTools.GetLocalizedString(key + "_COMMENT"));
    }

    private void ShowSpec(string title, string body)
    {
        if (viewMyInfoSpecTitleText is not null) viewMyInfoSpecTitleText.Text = title;
        if (viewMyInfoSpecBodyText is not null) viewMyInfoSpecBodyText.Text = body;
        viewMyInfoSpecPanelObj?.SetActive(true);
        BattleNeighbours.Flow.PlayUiSound(17);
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

    /// <summary>A tap on the overlay's background closes an open spec panel.</summary>
    public void OnClickViewMyInfoBackgroundDimming()
    {
        if (isViewMyInfoSpecShown)
        {
            viewMyInfoSpecPanelObj?.SetActive(false);
            BattleNeighbours.Services.CloseHeroModal();
            BattleSceneScreens.PetModal?.CloseModal();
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

/// <summary>A tap point of the overlay over one pet slot: it opens the pet modal's spec panel alone.</summary>
public class BattlePetClickPoint : Component
{
    public int mappedPetPos { get; private set; }

    public void Init(int petPos) => mappedPetPos = petPos;

    /// <summary>The spec panel of the slot's pet; nothing for an empty or hidden slot.</summary>
    public void OnClickPoint()
    {
        BattleObjectPet[] pets = BattlePetManager.Instance.battleObjectPets;
        if (mappedPetPos < 0 || mappedPetPos >= pets.Length) return;
        BattleObjectPet pet = pets[mappedPetPos];
        if (pet.currentPetBasicStat.petIdx <= 0 || !pet.GameObject.ActiveSelf) return;
        WaveEventManager.Instance.viewMyInfoSpecPanelObj?.SetActive(false);
        BattleSceneScreens.PetModal?.OpenPetModalOnlySpec(pet);
    }
}
