using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The battle grid: numbers the cells, keeps the geometry tables area effects read (cells by distance,
/// same row, same column, connected groups), tracks which cell a touch is over, draws the drag line of a
/// dragged hero, moves and swaps objects between cells, places spotlights, refreshes the area flashes and
/// answers the hero queries of spawning, merging and abilities. The merge of three is in the other part.
/// </summary>
public partial class BattleGridManager : SRSingleton<BattleGridManager>
{
    public const int GRID_ROWS = 4;
    public const int GRID_COLUMNS = 6;

    /// <summary>The drag line from a dragged object to its target cell (two points).</summary>
    public LineRenderer2D? battleGridLineRenderer;

    /// <summary>The focus square drawn on the drag target cell.</summary>
    public SpriteRenderer? battleGridFocusedSpriteRenderer;

    public List<List<List<int>>> gridDistList = new();
    public List<List<List<int>>> sameRowList = new();
    public List<List<List<int>>> sameColumnList = new();
    public List<int> gridClusterList = new();
    public HashSet<int> updatedAreaStackGridSet = new();

    public GameObject? spotlightSpecWrapperObj;
    public TextLabel? spotlightSpecText;
    public GameObject? spotlightSpecRemoveButtonObj;

    private BattleGrid[] _battleGrids = Array.Empty<BattleGrid>();
    private BattleGrid? _currentTouchedGrid;
    private bool _isTouching;

    public int currentSpotlightGridIndex;
    public bool IsInMergingHero { get; set; }

    public BattleGrid[] battleGrids => _battleGrids;
    public BattleGrid? CurrentTouchedGrid => _currentTouchedGrid;
    public bool IsTouching => _isTouching;
    public int totalGridCount => _battleGrids.Length;

    /// <summary>The spec text the spotlight panel shows now (empty while hidden).</summary>
    public string shownSpotlightSpecText { get; private set; } = "";

    protected override void OnCreated()
    {
        RegisterInstance();
        Color c = PlayerManager.Instance.selectedPlayingBattleType == BattleType.Chapter4
            ? COLOR_PRESET.KELVORN_GRID_DRAG_COLOR_LIGHT
            : COLOR_PRESET.KELVORN_GRID_DRAG_COLOR_DEFAULT;
        if (battleGridFocusedSpriteRenderer is not null) battleGridFocusedSpriteRenderer.Color = c;
        if (battleGridLineRenderer is not null)
        {
            battleGridLineRenderer.Gradient.SetKeys(
                new[] { new GradientColorKey(0f, c), new GradientColorKey(1f, c) },
                new[] { new GradientAlphaKey(0f, 1f), new GradientAlphaKey(1f, 0f) });
        }
    }

    // ---- set-up ---------------------------------------------------------------------------------------

    /// <summary>Takes the cells under the plane's grid wrapper (inactive ones too, hierarchy order) and builds the tables.</summary>
    public void InitBattleGridManager(GameObject battleGridWrapperObj)
    {
        updatedAreaStackGridSet = new HashSet<int>();
        var cells = new List<BattleGrid>();
        battleGridWrapperObj.GetComponentsInChildren(true, cells);
        _battleGrids = cells.ToArray();
        for (int i = 0; i < _battleGrids.Length; i++)
        {
            _battleGrids[i].Init(i);
        }

        battleGridLineRenderer?.GameObject.SetActive(true);
        battleGridFocusedSpriteRenderer?.GameObject.SetActive(true);
        InitAreaLists();
    }

    public void InitAreaLists()
    {
        var points = new List<GridCellPoint>(_battleGrids.Length);
        foreach (BattleGrid cell in _battleGrids)
        {
            points.Add(new GridCellPoint(cell.Transform.Position, cell.gridPos));
        }

        gridDistList = SRTools.GetGridDistanceTable(points);
        sameRowList = SRTools.GetGridPointsInSameRowWithDistance(points);
        List<List<int>> rows = SRTools.GetGridPointsInSameRow(points);
        for (int i = 0; i < sameRowList.Count; i++)
        {
            sameRowList[i][0] = rows[i];
        }

        sameColumnList = SRTools.GetGridPointsInSameColumnWithDistance(points);
        List<List<int>> columns = SRTools.GetGridPointsInSameColumn(points);
        for (int i = 0; i < sameColumnList.Count; i++)
        {
            sameColumnList[i][0] = columns[i];
        }

        gridClusterList = SRTools.GetGridClusters(points);
    }

    /// <summary>Clears the cells at battle set-up: every occupant is destroyed and its cell emptied.</summary>
    public void InitGrid()
    {
        foreach (BattleGrid cell in _battleGrids)
        {
            if (cell.battleObjectOnGrid is BattleObjectOnGrid occupant)
            {
                occupant.Destroy();
                cell.LeaveBattleObjectOnGrid();
            }
        }
    }

    public void InitOnBattleReset() => DisableDragMoveUI();

    // ---- cells and occupants ------------------------------------------------------------------------

    public BattleGrid GetBattleGrid(int battleGridIdx) => _battleGrids[battleGridIdx];

    public int GetVeryFirstEmptyGridPos()
    {
        for (int i = 0; i < _battleGrids.Length; i++)
        {
            if (_battleGrids[i].isEmpty) return i;
        }

        return -1;
    }

    /// <summary>
    /// Puts the object on cell targetPos (-1: the first empty cell; none when there is none) and tells the
    /// object its cell. Whether the cell is taken is the caller's test.
    /// </summary>
    public BattleGrid? LocateBattleObjectOnGrid(BattleObjectOnGrid battleObject, int targetPos)
    {
        if (targetPos == -1)
        {
            targetPos = GetVeryFirstEmptyGridPos();
            if (targetPos == -1) return null;
        }

        if (targetPos < 0 || targetPos >= _battleGrids.Length) return null;
        BattleGrid cell = _battleGrids[targetPos];
        cell.EnterBattleObjectOnGrid(battleObject);
        battleObject.SetCurrentPosOnGrid(targetPos);
        return cell;
    }

    public int GetPosOnGrid(BattleObjectOnGrid? obj)
    {
        if (obj is null) return -1;
        for (int i = 0; i < _battleGrids.Length; i++)
        {
            if (ReferenceEquals(_battleGrids[i].battleObjectOnGrid, obj)) return i;
        }

        return -1;
    }

    public int GetHeroPosOnGrid(BattleObjectHero? hero) => GetPosOnGrid(hero);

    /// <summary>The cell whose occupant is the same engine object, -1 when none.</summary>
    public int GetBattleGridIdx(BattleObjectOnGrid? obj)
    {
        if (obj is null) return -1;
        for (int i = 0; i < _battleGrids.Length; i++)
        {
            if (_battleGrids[i].battleObjectOnGrid is { } occupant && occupant.GameObject == obj.GameObject) return i;
        }

        return -1;
    }

    // ---- drag, move and swap ------------------------------------------------------------------------

    /// <summary>The cell nearest to a world point (x and y); the lower index wins a tie; 0 with no cells.</summary>
    public int GetPointedGridIndex(Vector2 pointerPosition)
    {
        int best = 0;
        float bestDist = float.MaxValue;
        for (int i = 0; i < _battleGrids.Length; i++)
        {
            Vector3 p = _battleGrids[i].Transform.Position;
            float d = Vector2.DistanceSquared(new Vector2(p.X, p.Y), pointerPosition);
            if (d < bestDist)
            {
                bestDist = d;
                best = i;
            }
        }

        return best;
    }

    public void EnableDragMoveUI(Transform sourceTransform, int targetPointedGrid)
    {
        if (targetPointedGrid < 0 || targetPointedGrid >= _battleGrids.Length) return;
        Vector3 target = _battleGrids[targetPointedGrid].Transform.Position;
        if (battleGridFocusedSpriteRenderer is not null)
        {
            battleGridFocusedSpriteRenderer.Enabled = true;
            battleGridFocusedSpriteRenderer.Transform.Position = target;
            battleGridFocusedSpriteRenderer.Transform.RotationZ = 0;
        }

        if (battleGridLineRenderer is not null)
        {
            battleGridLineRenderer.Enabled = true;
            battleGridLineRenderer.SetPosition(0, sourceTransform.Position);
            battleGridLineRenderer.SetPosition(1, target);
        }

        dragMoveTarget = targetPointedGrid;
    }

    public void DisableDragMoveUI()
    {
        if (battleGridFocusedSpriteRenderer is not null) battleGridFocusedSpriteRenderer.Enabled = false;
        if (battleGridLineRenderer is not null) battleGridLineRenderer.Enabled = false;
        dragMoveTarget = -1;
    }

    /// <summary>The cell the drag line points at, -1 while no drag line is drawn.</summary>
    public int dragMoveTarget { get; private set; } = -1;

    /// <summary>Moves the object to the target cell, swapping with its occupant; occupancy changes at once.</summary>
    public void TryToGoTo(int targetBattleGridIdx, BattleObjectOnGrid? obj)
    {
        if (targetBattleGridIdx == -1 || obj is null) return;
        int from = GetBattleGridIdx(obj);
        if (from == -1 || targetBattleGridIdx < 0 || targetBattleGridIdx >= _battleGrids.Length) return;

        BattleObjectOnGrid? other = _battleGrids[targetBattleGridIdx].battleObjectOnGrid;
        if (other is not null)
        {
            other.StartMoveToTargetGrid(targetBattleGridIdx, from);
            _battleGrids[from].EnterBattleObjectOnGrid(other);
        }
        else
        {
            _battleGrids[from].LeaveBattleObjectOnGrid();
        }

        obj.StartMoveToTargetGrid(from, targetBattleGridIdx);
        _battleGrids[targetBattleGridIdx].EnterBattleObjectOnGrid(obj);
    }

    // ---- touch tracking and the spotlight panel -----------------------------------------------------

    public void SetCurrentTouchedGrid(BattleGrid? grid)
    {
        if (grid == _currentTouchedGrid) return;
        _currentTouchedGrid?.OnTouchExitGrid();
        _currentTouchedGrid = grid;
        grid?.OnTouchEnterGrid();
    }

    public void ClearCurrentTouchedGrid()
    {
        _currentTouchedGrid?.OnTouchExitGrid();
        _currentTouchedGrid = null;
        _isTouching = false;
    }

    public void SetTouchingState(bool isTouching) => _isTouching = isTouching;

    public void ShowSpotlightSpec(int gridIndex, SpotlightInfo spotlightInfo)
    {
        currentSpotlightGridIndex = gridIndex;
        shownSpotlightSpecText = SpecBuff.GetSpecString(spotlightInfo.specBuff);
        spotlightSpecWrapperObj?.SetActive(true);
        if (spotlightSpecText is not null) spotlightSpecText.Text = shownSpotlightSpecText;
        spotlightSpecRemoveButtonObj?.SetActive(false);
        isSpotlightSpecShown = true;
    }

    public void HideSpotlightSpec()
    {
        spotlightSpecWrapperObj?.SetActive(false);
        spotlightSpecRemoveButtonObj?.SetActive(false);
        isSpotlightSpecShown = false;
        shownSpotlightSpecText = "";
    }

    public bool isSpotlightSpecShown { get; private set; }

    /// <summary>The panel's remove button is never shown: a placed spotlight stays for the battle.</summary>
    public void OnClickRemoveSpotlight()
    {
    }

    // ---- spotlights ---------------------------------------------------------------------------------

    /// <summary>Places a spotlight on a uniformly drawn cell without one; false when every cell has one.</summary>
    public bool AddSpotlightToAvailableCell(SpotlightInfo spotlightInfo)
    {
        var candidates = new List<BattleGrid>();
        foreach (BattleGrid cell in _battleGrids)
        {
            if (cell.spotlightInfos.Count == 0) candidates.Add(cell);
        }

        if (candidates.Count == 0) return false;
        int pick = Runtime.Random.Range(0, candidates.Count);
        candidates[pick].AddSpotlightSpecBuff(spotlightInfo, true);
        return true;
    }

    public void RemoveAllSpotlight()
    {
        foreach (BattleGrid cell in _battleGrids)
        {
            cell.RemoveSpotlightSpecBuff();
        }
    }

    // ---- area flash ---------------------------------------------------------------------------------

    public void AddToAreaStackGridSet(int gridPos) => updatedAreaStackGridSet.Add(gridPos);

    public void ResolveAllUpdateGridAreaStacks()
    {
        foreach (int pos in updatedAreaStackGridSet)
        {
            if (pos >= 0 && pos < _battleGrids.Length) _battleGrids[pos].ResolveGridAreaStacks();
        }

        updatedAreaStackGridSet = new HashSet<int>();
    }

    public void ResolveTargetGridAreaStacks(int gridPos) => _battleGrids[gridPos].ResolveGridAreaStacks();

    // ---- area queries -------------------------------------------------------------------------------

    /// <summary>The cell, then the cells at distance 1 to dist.</summary>
    public List<int> GetGridPosListInDist(int sourceGridOnPos, int dist)
    {
        var result = new List<int> { sourceGridOnPos };
        List<List<int>> table = gridDistList[sourceGridOnPos];
        for (int d = 1; d <= dist && d < table.Count; d++)
        {
            result.AddRange(table[d]);
        }

        return result;
    }

    /// <summary>The same cells as <see cref="GetGridPosListInDist"/>, written into a list the caller keeps.</summary>
    public void FillGridPosListInDist(int sourceGridOnPos, int dist, List<int> into)
    {
        into.Clear();
        into.Add(sourceGridOnPos);
        List<List<int>> table = gridDistList[sourceGridOnPos];
        for (int d = 1; d <= dist && d < table.Count; d++)
        {
            into.AddRange(table[d]);
        }
    }

    /// <summary>Reach 0: the whole row in column order; reach d: the cell, then the row cells up to d columns away.</summary>
    public List<int> GetGridPosSameRowListInDist(int sourceGridOnPos, int dist) =>
        LineQuery(sameRowList[sourceGridOnPos], sourceGridOnPos, dist);

    /// <summary>Reach 0: the whole column top to bottom; reach d: the cell, then the column cells up to d rows away.</summary>
    public List<int> GetGridPosSameColumnListInDist(int sourceGridOnPos, int dist) =>
        LineQuery(sameColumnList[sourceGridOnPos], sourceGridOnPos, dist);

    private static List<int> LineQuery(List<List<int>> table, int src, int dist)
    {
        if (dist == 0) return new List<int>(table[0]);
        var result = new List<int> { src };
        for (int d = 1; d <= dist && d < table.Count; d++)
        {
            result.AddRange(table[d]);
        }

        return result;
    }

    /// <summary>The row query's cells, then the column query's cells not already among them.</summary>
    public List<int> GetGridPosSameRowAndColumnListInDist(int sourceGridOnPos, int dist)
    {
        List<int> result = GetGridPosSameRowListInDist(sourceGridOnPos, dist);
        foreach (int pos in GetGridPosSameColumnListInDist(sourceGridOnPos, dist))
        {
            if (!result.Contains(pos)) result.Add(pos);
        }

        return result;
    }

    // ---- hero queries -------------------------------------------------------------------------------

    public List<BattleObjectHero> GetAllHeroesOnGrid()
    {
        var heroes = new List<BattleObjectHero>();
        foreach (BattleGrid cell in _battleGrids)
        {
            if (cell.battleObjectHero is BattleObjectHero hero) heroes.Add(hero);
        }

        return heroes;
    }

    public BattleObjectHero? GetFirstFindHero(int heroIdx, int star)
    {
        foreach (BattleGrid cell in _battleGrids)
        {
            if (cell.battleObjectHero is BattleObjectHero hero && IsLike(hero, heroIdx, star)) return hero;
        }

        return null;
    }

    public int GetHeroCountOnGrid(int heroIdx, int heroStar)
    {
        int count = 0;
        foreach (BattleGrid cell in _battleGrids)
        {
            if (cell.battleObjectHero is BattleObjectHero hero && IsLike(hero, heroIdx, heroStar)) count++;
        }

        return count;
    }

    public List<int> GetHeroPosListOnGrid(int heroIdx, int heroStar, bool isReversedOrder)
    {
        var cells = new List<int>();
        for (int i = 0; i < _battleGrids.Length; i++)
        {
            if (_battleGrids[i].battleObjectHero is BattleObjectHero hero && IsLike(hero, heroIdx, heroStar)) cells.Add(i);
        }

        if (isReversedOrder) cells.Reverse();
        return cells;
    }

    private static bool IsLike(BattleObjectHero hero, int heroIdx, int star) =>
        hero.heroIdx == heroIdx && hero.heroStatManager?.star == star;

    public void ShowAllHeroSynergyIcons()
    {
        foreach (BattleObjectHero hero in GetAllHeroesOnGrid()) hero.ShowHeroSynergyIcons();
    }

    public void HideAllHeroSynergyIcons()
    {
        foreach (BattleObjectHero hero in GetAllHeroesOnGrid()) hero.HideHeroSynergyIcons();
    }

    public void HighlightTargetHeroSynergyIcon(SynergyAttribute synergyAttribute, bool isSingleTarget, bool isAppearIconWrapper)
    {
        foreach (BattleObjectHero hero in GetAllHeroesOnGrid())
        {
            if (hero.heroBasicStat.attributes?.Contains(synergyAttribute) == true)
            {
                if (isAppearIconWrapper) hero.ShowHeroSynergyIcons();
                if (isSingleTarget) hero.EnableSingleTargetHeroSynergyIcon(synergyAttribute);
                else hero.HighlightHeroSynergyIcon(synergyAttribute);
            }
            else if (isAppearIconWrapper)
            {
                hero.HideHeroSynergyIcons();
            }
        }
    }

    public void EnableAllHeroEquipItemMode(bool value)
    {
        foreach (BattleGrid cell in _battleGrids)
        {
            if (cell.battleObjectHero is BattleObjectHero hero)
            {
                HeroBoardNeighbours.Services.EnableEquipItemMode(hero, value, value);
            }
        }
    }
}
