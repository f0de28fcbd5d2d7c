/*
 * Compares the span formatter with the string formatters over a table of integers, then deals one
 * real hit and follows its number from the damage step through the popup pool into a draw command.
 */
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.CombatLoop;

/// <summary>
/// Damage numbers are written into the floating text's own characters instead of a new string: the text is the
/// compact big-number text it always was, on both sides of 64 and 128 bits, and the label hands the characters to
/// the draw list.
/// </summary>
public class DamageNumberTextTests : CombatTestBase
{
    /// <summary>
    /// The long values sit on type limits: 2^63 - 1 and 2^63, 2^64, then 2^128 - 1 and 2^128. The
    /// last two have 81 and 129 digits.
    /// </summary>
    public static TheoryData<string> Numbers => new()
    {
        "0", "7", "999", "-999", "1000", "1005", "1010", "1234", "-1234", "999999", "1000000", "12340000",
        "9223372036854775807", "9223372036854775808", "18446744073709551616", "-18446744073709551617",
        "123456789012345678901234567890", "340282366920938463463374607431768211455", "340282366920938463463374607431768211456",
        "1" + new string('0', 80), "987654321" + new string('9', 120),
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void The_characters_are_the_compact_text_of_the_number(string digits)
    {
        var integer = System.Numerics.BigInteger.Parse(digits, SRTools.usCulture);
        var value = new BigDecimal(integer);
        // 200 characters exceed even the longest number written out in full.
        Span<char> chars = stackalloc char[200];
        int length = value.FormatCompressed(chars);

        Assert.Equal(SRTools.GetCompressedStr(integer), chars[..length].ToString());
        Assert.Equal(value.ToStringCompressed(), chars[..length].ToString());
        // A buffer one character too short must give -1, not a shortened number. For "0" that
        // buffer is empty.
        Assert.Equal(-1, value.FormatCompressed(chars[..(length - 1)]));
    }

    [Fact]
    public void A_hit_shows_its_number_and_draws_it_from_the_labels_characters()
    {
        GameConfiguration.popupTextEnabled = true;
        // 1e30 hit points far exceed the hit of about 1.2e23, so the enemy survives it.
        BattleObjectEnemy enemy = SpawnEnemy(Vector3.Zero, hp: 1e30);
        SetDraws(0.99f);
        var power = new BigDecimal(System.Numerics.BigInteger.Parse("123456789012345678901234", SRTools.usCulture));
        Damage damage = DamagingSystem.GetDamage(null, DamageType.PhysicalDamage, TeamType.Player, 0, 1, -1, power, 0, 0);
        BigDecimal dealt = DamagingSystem.InflictDamage(enemy, damage, false);

        PopupText shown = BattlePoolingManager.Instance.popupTextPooler!.pooledObjects!
            .Select(o => o.GetComponent<PopupText>()!).Single(p => p.isAnimating);
        var list = new DrawList();
        shown.text!.Draw(list);
        DrawCommand command = Assert.Single(list.Commands);
        // Text stays null because the number travels in Chars, while the label's own Text still
        // reads the same.
        Assert.Null(command.Text);
        Assert.Equal(dealt.ToStringCompressed(), command.Chars.ToString());
        Assert.Equal(dealt.ToStringCompressed(), shown.text.Text);
    }
}
