using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>Explains the chapter score; its detail part is folded each time it opens and closes.</summary>
public partial class RankingScoreInfoPopup : KVPopup
{
    public GameObject? detailWrapperObj;

    public override void OpenPopup(bool playSound, bool playAnim)
    {
        detailWrapperObj?.SetActive(false);
        base.OpenPopup(playSound, playAnim);
    }

    public override void ClosePopup(bool playSound)
    {
        detailWrapperObj?.SetActive(false);
        base.ClosePopup(playSound);
    }
}
