namespace Kelvorn.Game;

/// <summary>
/// The screen's frame as the lobby opens it: a popup that opens and closes. Its contents come with the
/// screen itself.
/// </summary>
public partial class WaveRewardDetailPopup : KVPopup
{
    public int shownChapter { get; private set; }
    public int shownTier { get; private set; }

    public virtual void SetPopup(int chapter, int tier)
    {
        shownChapter = chapter;
        shownTier = tier;
    }
}
