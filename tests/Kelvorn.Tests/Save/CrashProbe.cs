using System.Globalization;
using Kelvorn.Game;
using Kelvorn.Services;
using Kelvorn.Tests.Backend;

namespace Kelvorn.Tests.Save;

/// <summary>
/// The child process of the crash test: started on a folder, it logs in (making the account the first
/// time), prints what it finds saved and uploaded, then saves and uploads a rising gold amount without end,
/// printing each amount once its write or upload is confirmed, until it is killed.
/// </summary>
public static class CrashProbe
{
    public const string Command = "save-crash-probe";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == Command) return Run(args[1]);
        return 0;
    }

    private static void Say(string what, long value)
    {
        Console.Out.WriteLine(what + " " + value.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }

    private static int Run(string root)
    {
        var bed = new SaveTestBed(root, "device");
        var b = bed.Backend;
        if (b.HasStoredToken && b.Await(cb => b.TokenLogin(cb)).IsSuccess)
            ServerManager.Instance.myInDate = b.InDate();
        else
            bed.SignUpGuest();
        bed.Save.LoadLocalData();
        long saved = bed.Property.GetMonetary(MonetaryType.Gold);
        string? uploadedCell = SaveTestBed.Cell(bed.Row("Player"), "MonetaryGold");
        Say("start-saved", saved);
        Say("start-uploaded", uploadedCell is null ? 0 : long.Parse(uploadedCell, CultureInfo.InvariantCulture));

        long gold = saved;
        bool uploading = false;
        while (true)
        {
            gold++;
            bed.Property.SetMonetary(MonetaryType.Gold, gold, true);
            bed.Save.SyncData();
            Say("saved", gold);
            if (!uploading)
            {
                uploading = true;
                long sent = gold;
                bed.Save.UploadToServer(ok =>
                {
                    uploading = false;
                    if (ok) Say("uploaded", sent);
                });
            }
            bed.Host.RunFrames(1);
        }
    }
}
