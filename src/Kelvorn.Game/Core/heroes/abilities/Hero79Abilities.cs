namespace Kelvorn.Game;

/// <summary>The own rules of hero 79: the turning swords and their upgrade button.</summary>
internal sealed class Hero79Abilities : HeroAbilities
{
    private int _baseSwords;
    private int _upgradeFee;
    private float _chanceDropPerLevel;
    private double _powerGrowth;
    private int _maxLevel;
    private string _buttonId = "";
    private double _baseRotateSpeed;
    private double _basePower;

    public Hero79Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        BattleActionInfo a1 = Additional(1), a2 = Additional(2);
        _baseSwords = (int)a1.refValueLists[0];
        _upgradeFee = (int)a2.refValueLists[0];
        _chanceDropPerLevel = (float)a2.refValueLists[1];
        _powerGrowth = a2.refValueLists[2] + 1;
        _maxLevel = (int)a2.refValueLists[3];
        _buttonId = AbilityButtonId(2);

        Skill swords = hero.skills[3];
        swords.projectileCnt = _baseSwords;
        _baseRotateSpeed = swords.rotateSpeed;
        swords.rotateSpeed = (float)(_baseRotateSpeed * (swords.projectileCnt * 0.05 + 1));
        _basePower = swords.powerMultiplier;

        hero.onAbilityCustomAction[4] = Hero79Upgrade;
        hero.onUpdateAbilityCustomModalButton[4] = Hero79Button;
        // The swords turn around the point they are launched at: they are launched once the hero stands on its
        // cell (the spawn places it right after the wiring) and again whenever it arrives on another one.
        hero.onEnterGrid += Hero79SwordsOnCell;
    }

    private void Hero79SwordsOnCell(int cell)
    {
        hero.DestroyAllAttachedBullets();
        hero.PlayEmitterSkill(3, null);
    }

    /// <summary>The chance of the next upgrade at level l: 1 - the decrease x l.</summary>
    public double SwordUpgradeChance(int level) => 1 - _chanceDropPerLevel * level;

    /// <summary>The sword skill of an upgrade level: more and stronger swords that turn faster.</summary>
    private void SetSwordLevel(int level)
    {
        Skill swords = hero.skills[3];
        swords.powerMultiplier = _basePower * Math.Pow(_powerGrowth, level);
        swords.projectileCnt = _baseSwords + level;
        swords.rotateSpeed = (float)(_baseRotateSpeed * (swords.projectileCnt * 0.05 + 1));
        if (hero.mainCustomText is not null) hero.mainCustomText.Text = level > 0 ? Plus(level) : "";
    }

    private void Hero79Upgrade()
    {
        int level = hero.currentAbilityStackList[4];
        if (!HasLuckyStones(_upgradeFee))
        {
            NotEnoughLuckyStones();
            return;
        }

        if (level >= _maxLevel) return;
        PayLuckyStones(_upgradeFee);
        hero.ExplodeAllAttachedBullets();
        if (DrawAbilityChance() <= SwordUpgradeChance(level))
        {
            hero.IncreaseAbilityStack(4, 1, true);
            ShowHeroText(PopupTextType.Success, BuffingSystem.successText);
            HeroBoardNeighbours.Services.DoVibration(HeroBoardVibration.HeavyImpact);
        }
        else
        {
            ShowHeroText(PopupTextType.Failed, BuffingSystem.failedText);
        }

        SetSwordLevel(hero.currentAbilityStackList[4]);
        hero.PlayEmitterSkill(3, null);
        hero.onUpdateAbilityCustomModalButton[4]?.Invoke();
    }

    private void Hero79Button()
    {
        int level = hero.currentAbilityStackList[4];
        IHeroBoardServices services = HeroBoardNeighbours.Services;
        if (level >= _maxLevel)
        {
            services.SetAbilityCustomModalButton(4, false, _buttonId, "", true, 260);
            return;
        }

        string percent = (SwordUpgradeChance(level) * 100).ToString("#,0", SRTools.usCulture);
        string label = "-" + _upgradeFee.ToString(SRTools.usCulture) + " <size=28>[" + percent + "%]</size>";
        services.SetAbilityCustomModalButton(4, true, _buttonId, label, true, 260);
    }
}
