/*
 * Gives the mail popup's scene singleton a notification check that does nothing unless overridden.
 */
namespace Kelvorn.Game;

public partial class MailPopup : SceneSingleton<MailPopup>
{
    public virtual void CheckNotiObj(string serverTimeStr) { }
}
