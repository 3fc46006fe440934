using TidyBot.Engine.Services;

namespace TidyBot.StoreKillProbe;

/// <summary>
/// Usage: TidyBot.StoreKillProbe DATA_DIR KEY_COUNT [background]. Loads the store, then forever sets
/// every key "k0".."kN-1" to the next counter value and saves (with "background", through the store's
/// background writer, the write of one save overlapping the next ones); prints "ready" once the first
/// save is on disk. Exits by itself when its standard input closes, so a crashed test leaves no writer behind.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length is not (2 or 3) || !int.TryParse(args[1], out int keyCount) || keyCount < 1
            || (args.Length == 3 && args[2] != "background"))
        {
            Console.Error.WriteLine("usage: TidyBot.StoreKillProbe DATA_DIR KEY_COUNT [background]");
            return 2;
        }
        bool background = args.Length == 3;

        var watchParent = new Thread(() =>
        {
            while (Console.In.Read() >= 0) { }
            Environment.Exit(0);
        })
        { IsBackground = true };
        watchParent.Start();

        var keys = Enumerable.Range(0, keyCount).Select(i => "k" + i).ToArray();
        var store = new KeyValueStore(args[0]);
        int counter = store.GetInt(keys[0]);
        bool announced = false;
        while (true)
        {
            counter++;
            foreach (string key in keys) store.SetInt(key, counter);
            if (!(background ? store.SaveInBackground() : store.Save())) return 1;
            if (!announced)
            {
                store.Flush();
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
                announced = true;
            }
        }
    }
}
