using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Deals;

/// <summary>
/// The game's hot deals, noting every offer asked for (by product, and by category with whether its popup was
/// wanted) whether or not it starts. Installed, it takes over as the instance the game calls.
/// </summary>
internal sealed class AskedHotDeals : HotDealManager
{
    public readonly List<int> products = new();
    public readonly List<(int category, bool showPopup)> categories = new();

    public override void EnrollNewHotDealProduct(int productIdx, bool showPopup)
    {
        products.Add(productIdx);
        base.EnrollNewHotDealProduct(productIdx, showPopup);
    }

    public override void EnrollNewHotDealProductWithCategory(int category, bool showPopup)
    {
        categories.Add((category, showPopup));
        base.EnrollNewHotDealProductWithCategory(category, showPopup);
    }

    /// <summary>Takes over from the running hot deals, keeping the lobby's countdown text.</summary>
    public static AskedHotDeals Install()
    {
        HotDealManager? running = Registered;
        var asked = new GameObject("AskedHotDeals").AddComponent<AskedHotDeals>();
        asked.remainingTimeText = running?.remainingTimeText;
        return asked;
    }
}
