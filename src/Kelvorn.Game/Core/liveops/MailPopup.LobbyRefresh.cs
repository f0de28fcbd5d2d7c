namespace Kelvorn.Game;

public partial class MailPopup
{
    public virtual void CheckNotiObj(string serverTimeStr) { }
}
