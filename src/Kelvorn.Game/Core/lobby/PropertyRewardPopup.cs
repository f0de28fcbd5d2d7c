/*
 * Fills the popup's rows from a reward list, one row per reward in list order. ShowRewardsPopup
 * hands the list to the base class, and ShowRewardsRoutine is the coroutine that resets the
 * screen, then activates, fills and animates each row. The _isSkip flag is shared with the base
 * class: once it is set, the remaining rows appear without waits and their tweens are finished at
 * the end. Each row turns its reward into a view through RewardDisplay and copies that view to its
 * widgets, keeping the type and index for a later tap.
 */
using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Reveals won heroes, relics and pets one row at a time: picture, name, cards gained, the card count
/// against the next level's price and the "new" mark of a relic the reward unlocked. Skip finishes the
/// reveal at once; the confirm button appears at the end. The rewards were granted before it opens.
/// </summary>
public class PropertyRewardPopup : RewardRevealPopup<PropertyRewardEntry>
{
    public TweenAnimation? confirmButtonAnim;
    public GameObject? confirmButtonObj;

    /// <summary>
    /// Collects the rows before handing them out, so it can be read before a reveal has run. The
    /// caller gets the popup's own list, not a copy.
    /// </summary>
    public IReadOnlyList<PropertyRewardEntry> propertyRewardEntries
    {
        get
        {
            CollectRows();
            return rows;
        }
    }

    public override void OpenRoutine()
    {
    }

    public virtual void ShowRewardsPopup(List<Reward> rewards, bool playPopupSfx) => OpenAndReveal(rewards, true, playPopupSfx);

    public void DisableAllIndices()
    {
        foreach (PropertyRewardEntry row in rows)
        {
            row.GameObject.SetActive(false);
        }
    }

    public void EndAllIndexAnimations()
    {
        foreach (PropertyRewardEntry row in rows)
        {
            row.SpeedUpAnimation();
        }
    }

    public override IEnumerator ShowRewardsRoutine(List<Reward> rewards)
    {
        RewardScreenLobby.SetResourceBarAlpha(0f);
        CollectRows();
        // Cleared before the first row, so a skip from an earlier reveal does not rush this one.
        _isSkip = false;
        skipObj?.SetActive(true);
        confirmButtonObj?.SetActive(false);
        DisableAllIndices();
        for (int i = 0; i < rewards.Count; i++)
        {
            // Rows are not created here, so their number caps the reveal: with 10 rows and 12
            // rewards, the first 10 show, one warning is logged and the loop ends.
            if (i >= rows.Count)
            {
                EngineLog.Warning("PropertyRewardPopup: no row for reward " + i.ToString(SRTools.usCulture) + "; the list is longer than the popup.");
                break;
            }

            Reward reward = rewards[i];
            bool isNew = RewardDisplay.IsNewRelicReward(reward);
            PropertyRewardEntry row = rows[i];
            row.GameObject.SetActive(true);
            // The row is filled before its tweens replay, so the animation starts on this reward
            // and not on what the row showed before.
            row.SetEntry(reward, isNew);
            row.PlayAnims();
            // After a skip the loop goes on without yielding, so all remaining rows are filled in
            // the same frame, without sound.
            if (_isSkip)
            {
                ScrollToBottom();
                continue;
            }

            // Every second row makes the sound, starting with the first: five rewards play it at
            // indices 0, 2 and 4.
            if (i % 2 == 0)
            {
                AudioManager.Instance.PlayUiSound(RewardDisplay.REVEAL_ROW_SOUND);
            }

            yield return new WaitRealSeconds(0.001f);
            ScrollToBottom();
        }

        // One more frame passes before the flag is read, so a skip pressed while the last row was
        // waiting still finishes the tweens. An empty reward list also comes through here and goes
        // straight to the confirm button.
        yield return null;
        if (_isSkip)
        {
            EndAllIndexAnimations();
        }

        skipObj?.SetActive(false);
        confirmButtonObj?.SetActive(true);
        if (confirmButtonAnim is not null)
        {
            confirmButtonAnim.DoRewind();
            confirmButtonAnim.DoPlay();
        }

        _showRewardsRoutine = null;
    }
}

/// <summary>One row of the collection card reveal.</summary>
public class PropertyRewardEntry : Component
{
    /// <summary>
    /// Kept from the last SetEntry together with propertyIdx, because OnClickEntry needs both to
    /// open the right detail popup.
    /// </summary>
    public PropertyType propertyType;
    public int propertyIdx;
    public List<TweenAnimation> anims = new();
    public TextLabel? earnedAmountText;
    public Image? heroBackgroundImage;
    public Image? petBackgroundImage;
    public Image? propertyImage;
    public Image? petImage;
    public TextLabel? nameText;
    public List<GameObject> heroObjs = new();
    public List<GameObject> relicObjs = new();
    public List<GameObject> petObjs = new();
    public GameObject? levelInfoWrapperObj;
    public Image? fillImage;
    public TextLabel? levelText;
    public TextLabel? countText;
    public UpgradeArrow? upgradeArrow;
    public GameObject? newObj;

    /// <summary>The width of the progress bar when full; the fill is drawn as a share of it.</summary>
    public float fillFullWidth = 400f;

    /// <summary>
    /// Sets each group of objects on or off, not just the matching one, so a row that showed a hero
    /// can be reused for a relic or a pet. Widgets that are not assigned are skipped.
    /// </summary>
    public void SetEntry(Reward reward, bool isNew)
    {
        PropertyRewardRowView view = RewardDisplay.BuildPropertyRewardRow(reward, isNew);
        propertyType = view.propertyType;
        propertyIdx = view.propertyIdx;
        if (earnedAmountText is not null)
        {
            earnedAmountText.Text = view.earnedAmountText;
        }

        SetActive(heroObjs, view.propertyType == PropertyType.Hero);
        SetActive(relicObjs, view.propertyType == PropertyType.Relic);
        SetActive(petObjs, view.propertyType == PropertyType.Pet);
        newObj?.SetActive(view.isNew);
        if (nameText is not null)
        {
            nameText.Text = SRTools.GetLocalizedString(view.nameKey);
        }

        // Pets have their own image, sized by scale; heroes and relics share propertyImage, sized
        // as a square by width and height.
        if (view.propertyType == PropertyType.Pet)
        {
            if (petBackgroundImage is not null)
            {
                petBackgroundImage.Color = view.backgroundColor;
            }

            if (petImage is not null)
            {
                petImage.Sprite = RewardWidgetArt.Icon(view.spriteName);
                petImage.Transform.LocalScale = new Vector3(view.petScale, view.petScale, 1f);
            }
        }
        else if (propertyImage is not null)
        {
            propertyImage.Sprite = RewardWidgetArt.Icon(view.spriteName);
            propertyImage.RectTransform.SizeDelta = new Vector2(view.imageSize, view.imageSize);
            if (view.propertyType == PropertyType.Hero && heroBackgroundImage is not null)
            {
                heroBackgroundImage.Color = view.backgroundColor;
            }
        }

        // Runs for every type, after the sprite is set, so the view alone decides whether the
        // shared picture shows, even on a pet row.
        propertyImage?.GameObject.SetActive(view.showPropertyImage);
        levelInfoWrapperObj?.SetActive(view.showLevelWrapper);
        if (levelText is not null)
        {
            // A view without a level clears the label, so no level stays from an earlier reward.
            levelText.Text = view.level is { } level
                ? SRTools.GetLocalizedString("LEVEL_N", new object[] { level })
                : "";
        }

        if (countText is not null)
        {
            countText.Text = view.countText;
        }

        if (fillImage is not null)
        {
            fillImage.Color = view.barColor;
            // Only the width changes: a fill of 0.25 with the default 400 gives 100. The fill is
            // not clamped here, so a value above 1 would draw past the full width.
            fillImage.RectTransform.SizeDelta = new Vector2(fillFullWidth * view.fill, fillImage.RectTransform.SizeDelta.Y);
        }

        if (upgradeArrow is not null)
        {
            upgradeArrow.GameObject.SetActive(view.showUpgradeArrow);
            if (view.showUpgradeArrow)
            {
                upgradeArrow.RestartAnim();
            }
        }
    }

    /// <summary>In the lobby, a tap opens the property's detail popup for information only.</summary>
    public void OnClickEntry()
    {
        if (!LobbyState.IsLobbyOnTop)
        {
            return;
        }

        // Any type other than relic or pet opens as a hero.
        RewardType type = propertyType switch
        {
            PropertyType.Relic => RewardType.Relic,
            PropertyType.Pet => RewardType.Pet,
            _ => RewardType.Hero,
        };
        UiNeighbours.lobbyPopups.OpenPropertyDetail(type, propertyIdx);
    }

    public virtual void PlayAnims() => WidgetTweens.Replay(anims);

    /// <summary>
    /// Jumps the tweens to their end instead of playing them faster; the popup calls it on its rows
    /// after a skip.
    /// </summary>
    public virtual void SpeedUpAnimation() => WidgetTweens.Complete(anims);

    public virtual void ResetAnimationSpeed() => WidgetTweens.Rewind(anims);

    private static void SetActive(List<GameObject> objs, bool value)
    {
        foreach (GameObject obj in objs)
        {
            obj.SetActive(value);
        }
    }
}
