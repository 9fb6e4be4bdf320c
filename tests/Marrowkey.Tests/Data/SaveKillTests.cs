/*
 * Kills a child process at varying moments while it saves in a loop, and checks that the save file
 * or its backup still opens. The child works in the fixture's folder and prints "ready" with the
 * key count it loaded; after the kill the test decodes the files itself. The count is carried from
 * round to round, so progress may fall neither while a child runs nor between one child and the
 * next.
 */
using System.Diagnostics;
using System.Text.Json;
using Marrowkey.Data;
using Xunit;

namespace Marrowkey.Tests.Data;

public sealed class SaveKillTests : IDisposable
{
    private readonly DataFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void AProcessKilledWhileSavingLeavesAFileThatOpens()
    {
        // The fixed seed repeats the same delays, though where in a save the kill lands still
        // depends on the machine.
        var random = new Random(7);
        int keys = -1;
        for (int round = 0; round < 16; round++)
        {
            using Process child = StartSaveLoop();
            // Blocks until the child has loaded the save; null means that its output closed before
            // it got that far.
            string? ready = child.StandardOutput.ReadLine();
            if (ready == null || !ready.StartsWith("ready ", StringComparison.Ordinal))
            {
                child.Kill();
                child.WaitForExit(30_000);
                throw new Xunit.Sdk.XunitException($"the save loop did not start: {ready} {child.StandardError.ReadToEnd()}");
            }
            int loaded = int.Parse(ready["ready ".Length..]);
            Assert.True(loaded >= keys, $"round {round}: the save went back from {keys} to {loaded} keys");

            Thread.Sleep(random.Next(5, 120));
            child.Kill();
            Assert.True(child.WaitForExit(30_000), "the save loop outlived its kill");

            // The backup is tried only if the save file does not decode; doc then belongs to
            // whichever opened.
            string opened = SaveFileCodec.TryDecode(_f.SavePath, out JsonDocument? doc) ? _f.SavePath
                : SaveFileCodec.TryDecode(_f.BackupPath, out doc) ? _f.BackupPath
                : throw new Xunit.Sdk.XunitException($"round {round}: neither the save file nor its backup opens");
            using (doc)
            {
                int saved = doc!.RootElement.GetProperty("Key").GetInt32();
                Assert.True(saved >= loaded, $"round {round}: {opened} holds {saved} keys, the child started from {loaded}");
                keys = saved;
            }
        }

        // The game itself carries on from the last file.
        Assert.Equal(keys, _f.Start().Key);
        // A new game already has 10 keys, so without this check children that never saved would
        // pass.
        Assert.True(keys > 10, $"the children saved nothing ({keys} keys)");
    }

    private Process StartSaveLoop()
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[]
                 {
                     "exec", Path.Combine(AppContext.BaseDirectory, "Marrowkey.SaveLoop.dll"),
                     _f.Dir, Path.Combine(DataFixture.Assets, "config", "game.json"), DataFixture.Texts,
                 })
            start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }
}
