using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The tracking-consent request of the game's start flow; there is nothing to ask on this platform.</summary>
public class ATTManager : SRSingleton<ATTManager>
{
    private Action? _sentTrackingAuthorizationRequest;

    /// <summary>Never raised on this platform.</summary>
    public event Action? sentTrackingAuthorizationRequest
    {
        add => AtomicHandlers.Add(ref _sentTrackingAuthorizationRequest, value);
        remove => AtomicHandlers.Remove(ref _sentTrackingAuthorizationRequest, value);
    }

    protected override void OnCreated() => RegisterInstance();

    public virtual void RequestAuthorizationTracking() =>
        SRTools.LogWarning("The app-tracking-transparency dialog is for iOS only; it was requested on another platform.");

    /// <summary>Does nothing on this platform; the start flow calls it before it waits for the SDK.</summary>
    public virtual void ATT() { }

    public void AuthorizationTrackingReceived(int status) => SRTools.LogFormat("Tracking status received: {0}", status);
}

/// <summary>A tile of a tile map that cycles through its colours (its animation frames) in game time.</summary>
public sealed class AnimatedTile
{
    public Color[] frames = { new(0.16f, 0.42f, 0.78f), new(0.2f, 0.5f, 0.85f), new(0.25f, 0.58f, 0.9f), new(0.2f, 0.5f, 0.85f) };
    public float framesPerSecond = 4f;

    public Color ColorAt(double time, int x, int y)
    {
        if (frames.Length == 0) return Color.White;
        long step = (long)Math.Floor(time * framesPerSecond) + x + y;
        return frames[(int)(((step % frames.Length) + frames.Length) % frames.Length)];
    }
}

/// <summary>
/// A grid of cells, each holding a tile or none, drawn as squares over the interface: cell (0, 0) has its lower-left
/// corner at <see cref="origin"/> (canvas pixels) and rows count upward.
/// </summary>
public sealed class Tilemap : Component, IDrawable
{
    private readonly Dictionary<(int x, int y, int z), AnimatedTile> _cells = new();
    public float cellSize = 36f;
    public Vector2 origin = new(540f, 960f);
    public int sortingOrder;

    public int Count => _cells.Count;

    public void SetTile(int x, int y, int z, AnimatedTile? tile)
    {
        if (tile is null) _cells.Remove((x, y, z));
        else _cells[(x, y, z)] = tile;
    }

    public AnimatedTile? GetTile(int x, int y, int z) => _cells.GetValueOrDefault((x, y, z));

    public IEnumerable<(int x, int y, int z)> Cells => _cells.Keys;

    public void Draw(DrawList list)
    {
        double time = Time.TimeSinceStartAsDouble;
        foreach (var ((x, y, _), tile) in _cells)
        {
            float left = origin.X + x * cellSize, top = origin.Y - (y + 1) * cellSize;
            list.Rect(left + 1, top + 1, cellSize - 2, cellSize - 2, tile.ColorAt(time, x, y), Canvas.OverlayLayerBase, sortingOrder);
        }
    }
}

/// <summary>Lays the water tile over every cell of a centred block of the tile map.</summary>
public sealed class SimpleWaterTilemap : Component
{
    public AnimatedTile? waterTile = new();
    public Tilemap? tilemap;
    public int columns = 25;
    public int rows = 30;

    protected override void OnStarted() => PlaceWaterTiles();

    /// <summary>Sets the cells (c - columns / 2, r - rows / 2, 0), the halves cut toward zero; set cells are overwritten.</summary>
    public void PlaceWaterTiles()
    {
        if (tilemap is null) return;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                tilemap.SetTile(c - columns / 2, r - rows / 2, 0, waterTile);
    }
}

/// <summary>Hides and shows a set of objects in a loop: hidden for one frame, then shown for it_time seconds of game time.</summary>
public sealed class Demo : Component
{
    public float it_time = 1.5f;
    public List<GameObject?> eachTransforms = new();

    /// <summary>How many times the objects were shown again.</summary>
    public int replays { get; private set; }

    protected override void OnStarted() => StartSequence(StartCO());

    public IEnumerator StartCO()
    {
        var wait = new WaitSeconds(it_time);
        while (true)
        {
            if (eachTransforms is null || eachTransforms.Count == 0) yield break;
            foreach (var o in eachTransforms) o?.SetActive(false);
            yield return null;
            foreach (var o in eachTransforms) o?.SetActive(true);
            replays++;
            wait.Seconds = it_time;
            yield return wait;
        }
    }
}

/// <summary>Stands beside the SDK in its scene; it has no behaviour.</summary>
public sealed class PopupManager : Component
{
}

/// <summary>Stands beside the water tile map; it has no behaviour.</summary>
public sealed class SimpleWaterMapTileScript : Component
{
}
