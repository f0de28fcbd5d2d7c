/*
 * Keeps the lobby's summon button in step with the number of hero scrolls held. A data event for
 * the scroll item or a SummonButton notice leads to UpdateSummonHeroButton, which repaints the
 * whole button from the current count and then has the lobby refresh its main button badge. That
 * method also starts or stops the attention loop, whose handle is the one piece of state kept here
 * besides the widget references. The widgets are optional: a missing one is skipped.
 */
using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The lobby's summon button: the scrolls held against the one-unit price, a fill that shows how close the next
/// summon is, a dot once a ten-unit summon is affordable, and an attention loop while a summon is affordable.
/// </summary>
public partial class SummonManager : SceneSingleton<SummonManager>, SREventListener<DataEvent>
{
    public KVNotification? summonHeroButtonNotification;
    public TextLabel? summonHeroButtonCountText;
    public Image? summonHeroButtonFillImage;
    public Image? summonHeroButtonBgImage;
    public GameObject? summonHeroButtonGlowObj;
    public TweenAnimation? summonHeroButtonShakeAnim;
    public TweenAnimation? summonHeroButtonScaleAnim;

    private Sequence? _summonHeroButtonAnimationRoutine;

    /// <summary>
    /// False without a handle as well as after the sequence has finished.
    /// </summary>
    public bool isAttentionLoopRunning => _summonHeroButtonAnimationRoutine is { IsDone: false };

    protected override void OnCreated()
    {
        base.OnCreated();
        summonHeroButtonNotification?.SetNotiType(NotificationType.Normal);
        // Paired with the stop in OnDestroyed, so that a destroyed button gets no more data
        // events.
        this.SREventStartListening<DataEvent>();
    }

    protected override void OnDestroyed()
    {
        this.SREventStopListening<DataEvent>();
        base.OnDestroyed();
    }

    public void OnSREvent(DataEvent e)
    {
        if (e.dataEventType == DataEventType.ModifyItem && SRTools.ParseInt(e.extraInfo ?? "") == (int)ItemType.HeroScroll) UpdateSummonHeroButton();
    }

    public virtual void UpdateSummonHeroButton()
    {
        int s = PropertyManager.Instance.GetItem(ItemType.HeroScroll);
        int one = CORE_CONFIG.HERO_SUMMON_UNIT_PRICE[0];
        if (summonHeroButtonCountText is not null) summonHeroButtonCountText.Text = SummonHeroPopup.FeeText(s, one);
        // The dot has its own threshold, the second price, so the button can be gold while the dot
        // is still off.
        summonHeroButtonNotification?.GameObject.SetActive(s >= CORE_CONFIG.HERO_SUMMON_UNIT_PRICE[1]);
        if (s < one)
        {
            if (summonHeroButtonFillImage is not null)
            {
                summonHeroButtonFillImage.Color = COLOR_PRESET.VELQUIN_COLOR_WATER[2];
                // The cast keeps the division fractional: 3 scrolls against a price of 10 scale
                // the fill to 0.3. The count is below the price in this branch, and Max keeps a
                // negative count from giving a negative scale.
                summonHeroButtonFillImage.Transform.LocalScale = new Vector3(Math.Max(0, s) / (float)one, 1f, 1f);
            }

            if (summonHeroButtonBgImage is not null) summonHeroButtonBgImage.Color = COLOR_PRESET.VELQUIN_COLOR_BLACK[0];
            PaintButtonTexts(COLOR_PRESET.VELQUIN_COLOR_BLACK[0]);
            summonHeroButtonGlowObj?.SetActive(false);
            StopSummonHeroButtonAnimRoutine();
        }
        else
        {
            if (summonHeroButtonFillImage is not null)
            {
                summonHeroButtonFillImage.Color = COLOR_PRESET.VELQUIN_COLOR_POISON[2];
                summonHeroButtonFillImage.Transform.LocalScale = Vector3.One;
            }

            if (summonHeroButtonBgImage is not null) summonHeroButtonBgImage.Color = COLOR_PRESET.KELVORN_GOLD;
            PaintButtonTexts(COLOR_PRESET.KELVORN_GOLD);
            summonHeroButtonGlowObj?.SetActive(true);
            StartSummonHeroButtonAnimRoutine();
        }

        // Comes after the dot has been switched, because the builder registers that dot as a badge
        // source with the lobby.
        HierarchyWrapperLobby.TryGet()?.UpdateMainButtonNotification();
    }

    /// <summary>The button's name and count in the colour that reads on its ground.</summary>
    private void PaintButtonTexts(Color ground)
    {
        if (summonHeroButtonBgImage is null) return;
        Transform button = summonHeroButtonBgImage.Transform;
        // Looks at direct children alone; a label nested deeper keeps its colour.
        for (int i = 0; i < button.ChildCount; i++)
            if (button.GetChild(i).GameObject.GetComponent<TextLabel>() is { } text) text.Color = UiPalette.TextOn(ground);
    }

    public virtual void OnClickSummonHeroButton() => LobbyScenePopupManager.TryGet()?.summonHeroPopup?.OpenPopup();

    public void StartSummonHeroButtonAnimRoutine()
    {
        // Stopping first keeps two loops from running at once, so an update while a summon stays
        // affordable begins the cycle anew. On an inactive object no sequence starts and the
        // handle stays null.
        StopSummonHeroButtonAnimRoutine();
        _summonHeroButtonAnimationRoutine = GameObject.ActiveInHierarchy ? StartSequence(SummonHeroButtonAnimRoutine()) : null;
    }

    public void StopSummonHeroButtonAnimRoutine()
    {
        if (_summonHeroButtonAnimationRoutine is not null) StopSequence(_summonHeroButtonAnimationRoutine);
        _summonHeroButtonAnimationRoutine = null;
        // A stopped sequence can leave a tween halfway, so both are rewound and paused to put the
        // button back at rest.
        foreach (TweenAnimation? anim in new[] { summonHeroButtonScaleAnim, summonHeroButtonShakeAnim })
        {
            if (anim is null) continue;
            anim.DoRewind();
            anim.DoPause();
        }
    }

    /// <summary>
    /// Drops the handle without rewinding the tweens; the next start or stop does that.
    /// </summary>
    protected override void OnHidden() => _summonHeroButtonAnimationRoutine = null;

    /// <summary>The attention cycle, in real time: grow, shake, shrink back, rest.</summary>
    private IEnumerator SummonHeroButtonAnimRoutine()
    {
        // The waits match the tween durations set in the builder: 0.8 to grow, 1.0 to shake, 0.8
        // to shrink, then 0.5 of rest, 3.1 seconds a round. The loop has no end of its own.
        while (true)
        {
            summonHeroButtonScaleAnim?.DoRestart();
            yield return new WaitRealSeconds(0.8f);
            summonHeroButtonShakeAnim?.DoRestart();
            yield return new WaitRealSeconds(1.0f);
            summonHeroButtonScaleAnim?.DoPlayBackwards();
            yield return new WaitRealSeconds(0.8f);
            yield return new WaitRealSeconds(0.5f);
        }
    }
}
