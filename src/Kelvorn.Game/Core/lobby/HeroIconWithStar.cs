using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>A hero icon with star marks: star object k stands for k + 1 stars.</summary>
public partial class HeroIconWithStar : HeroIcon
{
    public List<GameObject> starObjs = new();

    public int currentStar { get; private set; }

    /// <summary>Shows the star object of that count; 0 shows none.</summary>
    public virtual void SetStar(int star)
    {
        currentStar = star;
        for (int k = 0; k < starObjs.Count; k++)
        {
            starObjs[k].SetActive(star == k + 1);
        }
    }
}
