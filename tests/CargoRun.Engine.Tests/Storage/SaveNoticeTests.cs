/*
 * Runs a GameHost with a preference store and looks at the labels it draws when saving fails or is
 * impossible. The tests never flush themselves: Frames drives the host, which saves at the end of
 * a frame and shows the store's Notice. HostWith supplies an empty scene, so the labels come from
 * the engine.
 */
using CargoRun.Engine.Core;
using CargoRun.Engine.Diagnostics;
using CargoRun.Engine.Scenes;
using CargoRun.Engine.Storage;
using CargoRun.Engine.Tests.Core;

namespace CargoRun.Engine.Tests.Storage;

/// <summary>What the store says about saving is drawn by the engine over whatever scene is on.</summary>
public class SaveNoticeTests
{
    [Fact]
    public void AFailedSaveIsShownInEveryFrameUntilASaveSucceeds()
    {
        using var dir = new TempDirectory();
        using PreferenceStore prefs = PreferenceStore.Open(dir.Path, new Log());
        using GameHost host = HostWith(prefs);
        Directory.CreateDirectory(dir.PrefsFile);
        prefs.SetInt("Coins", 1);
        host.Frames(2);

        Assert.Equal(["progress not saved: a folder is in the way", "progress not saved: a folder is in the way"], host.UI.Gui.Labels.Select(l => l.Text));
        // Keeping the notice on screen must allocate nothing in any of these frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(10);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());

        Directory.Delete(dir.PrefsFile);
        // The failure lies some frames back already, so RetryFrames more are enough to reach the
        // next attempt.
        host.Frames(PreferenceStore.RetryFrames);
        Assert.Empty(host.UI.Gui.Labels);
        Assert.Equal(1, PreferenceStore.OpenReadOnly(dir.Path, new Log()).GetInt("Coins"));
    }

    [Fact]
    public void AStoreOnAFolderThatCannotBeWrittenSaysProgressWillNotBeSaved()
    {
        using var dir = new TempDirectory();
        using GameHost host = HostWith(PreferenceStore.OpenReadOnly(dir.Path, new Log(), notWritable: "read-only disk"));
        host.Prefs.SetInt("Coins", 1);
        host.Frames(1);

        Assert.Contains(host.UI.Gui.Labels, l => l.Text == "progress will not be saved: read-only disk");
        // Even with a changed value, a store opened read-only leaves nothing in the folder, not
        // even a temporary file.
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }

    private static GameHost HostWith(PreferenceStore prefs)
    {
        var host = new GameHost(new HostSettings { Prefs = prefs });
        // A host needs a scene to boot, and this one does nothing when it is set up.
        host.Scenes.Register(new SceneDefinition(0, "Empty", _ => { }));
        host.Boot(0);
        return host;
    }
}
