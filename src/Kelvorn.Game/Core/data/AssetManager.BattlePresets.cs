namespace Kelvorn.Game;

/// <summary>
/// Battle copies of the hero presets: before every battle each preset is read again from its asset
/// text and the options that the player's hero levels unlock are written into the copy's actions.
/// Because the copies are rebuilt from the assets each time, changes never pile up from battle to battle.
/// </summary>
public partial class AssetManager
{
    private delegate void ActionEdit(ref BattleActionInfo action, double v);

    private delegate void RecipeEdit(ref BuffSpec recipe, double v);

    private const int BasicAction = -2;
    private const int UltimateAction = -1;

    /// <summary>
    /// The option patches: mapped hero, option position, the action changed (basic, ultimate or an
    /// additional index) and the change, where v is the option's first reference value. A row applies
    /// when the hero's level is at least that option's unlock level.
    /// </summary>
    private static readonly (int mapped, int option, int action, ActionEdit edit)[] BattlePresetPatches =
    {
        (1, 3, 0, static (ref BattleActionInfo a, double v) => AddToAll(a.mainValueByStar, 1.0)),
        (2, 3, 0, static (ref BattleActionInfo a, double v) => Recipe(ref a, 0, v, SetMaxStack)),
        (5, 1, UltimateAction, static (ref BattleActionInfo a, double v) => MultiplyAll(a.refValueLists, (float)v)),
        (5, 3, 0, static (ref BattleActionInfo a, double v) => Recipe(ref a, 0, v, SetMaxStack)),
        (7, 1, 0, static (ref BattleActionInfo a, double v) => Recipe(ref a, 0, v, MultiplyDuration)),
        (13, 1, 0, static (ref BattleActionInfo a, double v) => MultiplyAll(a.chanceByStar, (float)v)),
        (15, 3, 1, static (ref BattleActionInfo a, double v) => Recipe(ref a, 0, v, MultiplyDuration)),
        (21, 1, BasicAction, static (ref BattleActionInfo a, double v) => Recipe(ref a, 0, v, MultiplyValue)),
        (21, 3, 1, static (ref BattleActionInfo a, double v) => Recipe(ref a, 0, v, SetValue)),
        (22, 3, 1, static (ref BattleActionInfo a, double v) => Recipe(ref a, 0, v, SetValue)),
        (23, 3, 1, static (ref BattleActionInfo a, double v) => a.refValueLists[0] = v),
        (28, 1, BasicAction, static (ref BattleActionInfo a, double v) => Recipe(ref a, 0, v, MultiplyValue)),
        (28, 3, 0, static (ref BattleActionInfo a, double v) => MultiplyAll(a.chanceByStar, (float)v)),
        (41, 1, 0, static (ref BattleActionInfo a, double v) => Recipe(ref a, 0, v, SetValue)),
        (42, 1, 0, static (ref BattleActionInfo a, double v) => EveryRecipe(ref a, v, MultiplyValue)),
        (42, 3, 1, static (ref BattleActionInfo a, double v) => EveryRecipe(ref a, v, MultiplyValue)),
        (60, 1, UltimateAction, static (ref BattleActionInfo a, double v) => Recipe(ref a, 0, v, SetValue)),
        (60, 3, 0, static (ref BattleActionInfo a, double v) => MultiplyAll(a.mainValueByStar, v)),
        (62, 1, 2, static (ref BattleActionInfo a, double v) => a.refValueLists[2] *= v),
        (62, 3, 1, static (ref BattleActionInfo a, double v) => a.refValueLists[0] *= v),
        (63, 1, 1, static (ref BattleActionInfo a, double v) => MultiplyAll(a.chanceByStar, (float)v)),
        (64, 3, BasicAction, static (ref BattleActionInfo a, double v) =>
        {
            a.refValueLists[0] += (int)v;
            a.refValueLists[1] += (int)v;
        }),
        (69, 1, UltimateAction, static (ref BattleActionInfo a, double v) => a.mainValueByStar[0] *= v),
        (71, 1, 0, static (ref BattleActionInfo a, double v) => a.mainValueByStar[0] *= v),
        (71, 3, 1, static (ref BattleActionInfo a, double v) =>
        {
            a.mainValueByStar[0] *= v;
            a.targetMaxHealthDamageRatio *= v;
        }),
        (75, 1, 1, static (ref BattleActionInfo a, double v) => a.refValueLists[0] = v),
        (78, 1, 0, static (ref BattleActionInfo a, double v) => a.targetMaxHealthDamageRatio *= (float)v),
        (79, 3, 1, static (ref BattleActionInfo a, double v) => a.refValueLists[0] = v),
    };

    /// <summary>
    /// Rebuilds <see cref="heroPresetsInBattle"/>: a fresh copy of every preset asset, and for every
    /// owned hero (mapped index 1 upward) the patches of the options its level has reached.
    /// </summary>
    public void SetBattleHeroPreset()
    {
        var presets = FileManager.GetHeroPresets().ToList();
        for (var m = 1; m < presets.Count; m++)
        {
            var level = AssetServices.GetHeroLevel(GetHeroIdx(m));
            if (level is null) continue;
            var preset = presets[m];
            foreach (var (mapped, option, action, edit) in BattlePresetPatches)
            {
                if (mapped != m) continue;
                var info = preset.heroOptionSpecInfos[option];
                if (level.Value < info.unlockLevel) continue;
                ApplyPatch(preset, action, info.refValues[0], edit);
            }
        }
        heroPresetsInBattle = presets;
    }

    /// <summary>Changes a copy of the action record and stores it back where it came from.</summary>
    private static void ApplyPatch(HeroPreset preset, int action, double v, ActionEdit edit)
    {
        switch (action)
        {
            case BasicAction:
            {
                var a = preset.basicSkillActionInfo;
                edit(ref a, v);
                preset.SetBasicSkillActionInfo(a);
                break;
            }
            case UltimateAction:
            {
                var a = preset.ultimateSkillActionInfo;
                edit(ref a, v);
                preset.SetUltimateActionInfo(a);
                break;
            }
            default:
            {
                var a = preset.additionalSkillActionInfoList[action];
                edit(ref a, v);
                preset.SetAdditionalAbilityActionInfo(a, action);
                break;
            }
        }
    }

    private static void Recipe(ref BattleActionInfo action, int k, double v, RecipeEdit edit)
    {
        var recipe = action.buffSpecs[k];
        edit(ref recipe, v);
        action.buffSpecs[k] = recipe;
    }

    private static void EveryRecipe(ref BattleActionInfo action, double v, RecipeEdit edit)
    {
        for (var k = 0; k < action.buffSpecs.Count; k++) Recipe(ref action, k, v, edit);
    }

    private static void SetMaxStack(ref BuffSpec recipe, double v) => recipe.maxStack = (int)v;

    private static void MultiplyDuration(ref BuffSpec recipe, double v) => recipe.buffDuration *= (float)v;

    private static void MultiplyValue(ref BuffSpec recipe, double v) => recipe.specBuff.buffValue *= v;

    private static void SetValue(ref BuffSpec recipe, double v) => recipe.specBuff.buffValue = v;

    private static void AddToAll(List<double> values, double amount)
    {
        for (var i = 0; i < values.Count; i++) values[i] += amount;
    }

    private static void MultiplyAll(List<double> values, double factor)
    {
        for (var i = 0; i < values.Count; i++) values[i] *= factor;
    }

    private static void MultiplyAll(List<float> values, float factor)
    {
        for (var i = 0; i < values.Count; i++) values[i] *= factor;
    }
}
