using System.Numerics;
using System.Text.Json.Nodes;
using Kelvorn.Engine;

namespace Kelvorn.Game;

public partial class SaveAndLoadManager
{
    /// <summary>
    /// Fills every owner from the save file for the account that just logged in; a missing key gives
    /// the owner's starting value. Every value is read at its declared step; the upload counter, which
    /// belongs to this layer, is read after the shop and memberships. Values are stored without their
    /// events, except the mail history text and the purchase event, which store themselves again.
    /// </summary>
    public void LoadLocalData()
    {
        // Tables still owed to the server when the application last ended are owed again.
        RestorePendingTables();

        var declared = new DeclaredLoad(this);
        declared.Before(25);

        string stackText = GetSavedString(Key("_ServerStack"), "0");
        if (!BigInteger.TryParse(stackText, System.Globalization.NumberStyles.Integer, Invariant, out BigInteger stack))
        {
            EngineLog.Warning("Saved upload counter '" + stackText + "' is not a number; 0 is used.");
            stack = BigInteger.Zero;
        }

        SetServerStack(stack, false);
        declared.Rest();
    }
}
