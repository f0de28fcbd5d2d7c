using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.LobbyServices;

/// <summary>Counts the network-check popups the lobby services open.</summary>
public sealed class RecordingNetworkCheck : INetworkCheckPopup
{
    public int Shown;
    public void ShowNetworkCheck(Action? onClickConfirm) => Shown++;
}

/// <summary>Counts the arrival effects of flying icons.</summary>
public sealed class RecordingCollectibleTargets : IUICollectibleTargets
{
    public readonly List<string> Calls = new();
    public void PlayBattleShopMonetaryIconAnim(int index) => Calls.Add("bounce " + index);
    public void AddSummonedListIndex(Reward reward) => Calls.Add("summoned " + reward.GetFlattenedRewardString());
    public void PlayBattleItemBottomButtonEarningAnim() => Calls.Add("item");
}

public static class LobbyServicesFixtures
{
    /// <summary>The interface sound indexes played since the last clear, in order.</summary>
    public static List<int> UiSounds(this LobbyTestBed bed) => AudioSystem.For(bed.Host.Runtime).Played
        .Where(p => p.SoundId is { } id && id.StartsWith("UI_", StringComparison.Ordinal))
        .Select(p => int.Parse(p.SoundId!.AsSpan(3), provider: SRTools.usCulture))
        .ToList();

    public static void ClearSounds(this LobbyTestBed bed) => AudioSystem.For(bed.Host.Runtime).ClearRecord();

    /// <summary>A popup built inactive, as scenes hold them until they open.</summary>
    public static T AddPopup<T>(string name) where T : KVPopup, new()
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var popup = go.AddComponent<T>();
        go.SetActive(false);
        return popup;
    }
}
