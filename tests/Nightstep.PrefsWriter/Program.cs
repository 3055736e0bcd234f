using Nightstep.Platform;

// Usage: Nightstep.PrefsWriter <folder>
// Writes "n" = i alone, then "coin" = "level" = i in one batch, for i = 1, 2, ... onwards from what the
// folder already holds, and reports each completed write on stdout until it is killed.
var store = PreferencesStore.Open(args[0], new DebugLog());
var stdout = Console.Out;
for (var i = store.Read("n") + 1; ; i++)
{
    store.Write("n", i);
    stdout.WriteLine($"n {i}");
    using (store.Batch())
    {
        store.Write("coin", i);
        store.Write("level", i);
    }
    stdout.WriteLine($"pair {i}");
}
