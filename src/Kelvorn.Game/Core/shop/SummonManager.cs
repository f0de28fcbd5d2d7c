namespace Kelvorn.Game;

public partial class SummonManager : SceneSingleton<SummonManager>
{
    public virtual void UpdateSummonHeroButton() { }
}
