namespace Kelvorn.Game;

public partial class DirectPackagePopup
{
    public bool isShown { get; protected set; }

    public virtual void UpdateUI(bool isReverseFirstTab) { }
}
