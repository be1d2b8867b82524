using Strawman.Engine.Logging;
using Strawman.Engine.Storage;

// Writes key-0, key-1, ... into the store in the given folder, and reports each one on standard output only after
// the write has returned. Whoever kills this process may expect every reported key to be there afterwards.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Strawman.StoreWriter DATA_DIR");
    return 2;
}
using ProgressStore store = ProgressStore.Open(args[0], new GameLog());
for (int i = 0; ; i++)
{
    store.SetInt($"key-{i}", i * 7);
    store.SetInt("money", i);
    Console.Out.WriteLine($"wrote {i}");
    Console.Out.Flush();
}
