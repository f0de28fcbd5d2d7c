using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The coins a pet's payout sends flying from the pet to the shop's coin counter, with the amount floating up at
/// the pet. A few coin figures and amount texts are made with the scene and reused in turn, each moved by this
/// component on real time (so they also move while the game is stopped), and the counter bounces when a coin
/// lands: a payout allocates nothing.
/// </summary>
public class BattlePetCoinFlights : Component
{
    public const string COIN_SPRITE = "BattlePetCoin";
    public const float FLIGHT_SECONDS = 0.55f;

    /// <summary>The amount stands this long, rising, then fades out at <see cref="TEXT_FADE_SPEED"/> a second.</summary>
    public const float TEXT_SECONDS = 0.8f;
    public const float TEXT_FADE_SPEED = 3f;
    public const float TEXT_RISE_SPEED = 50f;

    public static readonly PlaceholderFigure CoinFigure =
        new(PlaceholderShape.Circle, new Color(1f, 0.82f, 0.25f), new Color(0.55f, 0.38f, 0.05f), "");

    /// <summary>The coin figures, hidden until flown; the oldest is taken again when all are in the air.</summary>
    public RectTransform[] coins = Array.Empty<RectTransform>();

    /// <summary>The amount texts, one beside each coin.</summary>
    public TextLabel[] amountTexts = Array.Empty<TextLabel>();

    private Vector2[] _from = Array.Empty<Vector2>();
    private Vector2[] _to = Array.Empty<Vector2>();
    private float[] _elapsed = Array.Empty<float>();
    private bool[] _flying = Array.Empty<bool>();
    private float[] _textAge = Array.Empty<float>();
    private float[] _textAlpha = Array.Empty<float>();
    private int _next;

    /// <summary>Coins that reached the counter in this battle.</summary>
    public int arrivedCount { get; private set; }

    public bool isAnyFlying
    {
        get
        {
            for (int i = 0; i < _flying.Length; i++)
                if (_flying[i]) return true;
            return false;
        }
    }

    /// <summary>Sizes the flight records to the coins (the scene builder calls it once the coins are made).</summary>
    public void InitSceneObjects()
    {
        int n = coins.Length;
        _from = new Vector2[n];
        _to = new Vector2[n];
        _elapsed = new float[n];
        _flying = new bool[n];
        _textAge = new float[amountTexts.Length];
        _textAlpha = new float[amountTexts.Length];
        for (int i = 0; i < n; i++) coins[i].GameObject.SetActive(false);
        foreach (TextLabel text in amountTexts) text.GameObject.SetActive(false);
    }

    /// <summary>The shop's coin counter as a point of the canvas (x right, y down), if the shop is there.</summary>
    public static bool TryGetCounterPoint(out Vector2 point)
    {
        point = default;
        if (BattleSceneScreens.Shop is not { battleShopMonetaryIconAnims.Count: > 0 } shop) return false;
        if (shop.battleShopMonetaryIconAnims[0].GameObject.GetComponent<RectTransform>() is not { } icon) return false;
        point = icon.ScreenRect.Center;
        return true;
    }

    /// <summary>
    /// Sends a coin from a board point to the coin counter and floats the amount text there; the coin needs the
    /// counter, the text does not.
    /// </summary>
    public void Fly(Vector3 fromWorld, string amountText)
    {
        if (coins.Length == 0) return;
        int i = _next;
        _next = (_next + 1) % coins.Length;
        Vector2 from = CameraManager.WorldToCanvas(fromWorld);
        if (i < amountTexts.Length)
        {
            TextLabel text = amountTexts[i];
            text.Text = amountText;
            text.RectTransform.AnchoredPosition = ToAnchored(from);
            _textAge[i] = 0;
            _textAlpha[i] = 1;
            text.Color = COLOR_PRESET.GetColorByPopupTextUIType(PopupTextUIType.EarnLootCoin);
            text.GameObject.SetActive(true);
        }

        if (!TryGetCounterPoint(out Vector2 to)) return;
        _from[i] = from;
        _to[i] = to;
        _elapsed[i] = 0;
        _flying[i] = true;
        Place(i, _from[i]);
        coins[i].Transform.LocalScale = Vector3.One;
        coins[i].GameObject.SetActive(true);
    }

    private static Vector2 ToAnchored(Vector2 canvas) =>
        new(canvas.X - BattleScreenLayout.CANVAS_WIDTH / 2, BattleScreenLayout.CANVAS_HEIGHT / 2 - canvas.Y);

    private void Place(int i, Vector2 canvas) => coins[i].AnchoredPosition = ToAnchored(canvas);

    /// <summary>Where amount text i stands now, as a point of the canvas (x right, y down).</summary>
    public Vector2 GetTextCanvasPoint(int i)
    {
        Vector2 a = amountTexts[i].RectTransform.AnchoredPosition;
        return new Vector2(a.X + BattleScreenLayout.CANVAS_WIDTH / 2, BattleScreenLayout.CANVAS_HEIGHT / 2 - a.Y);
    }

    /// <summary>Where coin i stands now, as a point of the canvas (x right, y down).</summary>
    public Vector2 GetCoinCanvasPoint(int i)
    {
        Vector2 a = coins[i].AnchoredPosition;
        return new Vector2(a.X + BattleScreenLayout.CANVAS_WIDTH / 2, BattleScreenLayout.CANVAS_HEIGHT / 2 - a.Y);
    }

    protected override void OnFrame()
    {
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < _textAge.Length; i++)
        {
            TextLabel text = amountTexts[i];
            if (!text.GameObject.ActiveSelf) continue;
            _textAge[i] += dt;
            text.RectTransform.AnchoredPosition += new Vector2(0, TEXT_RISE_SPEED * dt);
            if (_textAge[i] <= TEXT_SECONDS) continue;
            _textAlpha[i] -= TEXT_FADE_SPEED * dt;
            if (_textAlpha[i] <= 0)
            {
                text.GameObject.SetActive(false);
                continue;
            }

            Color c = COLOR_PRESET.GetColorByPopupTextUIType(PopupTextUIType.EarnLootCoin);
            text.Color = c with { A = c.A * _textAlpha[i] };
        }

        for (int i = 0; i < _flying.Length; i++)
        {
            if (!_flying[i]) continue;
            _elapsed[i] += dt;
            float t = Math.Clamp(_elapsed[i] / FLIGHT_SECONDS, 0f, 1f);
            // It first backs away from the counter a little, then speeds toward it.
            float eased = Easing.Evaluate(Ease.InBack, t);
            Place(i, _from[i] + (_to[i] - _from[i]) * eased);
            coins[i].Transform.LocalScale = new Vector3(1 - 0.35f * t, 1 - 0.35f * t, 1);
            if (t < 1f) continue;
            _flying[i] = false;
            coins[i].GameObject.SetActive(false);
            arrivedCount++;
            if (BattleSceneScreens.Shop is { battleShopMonetaryIconAnims.Count: > 0 } shop)
            {
                TweenAnimation bounce = shop.battleShopMonetaryIconAnims[0];
                bounce.DoRestart();
                bounce.DoPlay();
            }

            BattleNeighbours.Flow.PlayUiSound(UICollectibleObject.SOUND_CURRENCY_ARRIVED);
        }
    }
}
