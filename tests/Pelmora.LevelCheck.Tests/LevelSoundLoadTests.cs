using Pelmora.Engine.Audio;
using Pelmora.Game.Level;
using Pelmora.Game.Level.Format;
using Pelmora.LevelCheck;

namespace Pelmora.LevelCheck.Tests;

/// <summary>
/// A level reads the files of the sounds it plays when it opens: from the first drop to the scored win (the rain,
/// the oranges' cries and laughs) no sound file is read, so the rain's frames never wait for the disk.
/// </summary>
public sealed class LevelSoundLoadTests
{
    [Theory]
    [InlineData("level_1-10")]
    [InlineData("level_1-9")]
    public void PlayingALevelToItsWin_ReadsNoSoundFile_AfterTheLevelOpened(string key)
    {
        var content = new ContentFiles(ContentFiles.Find(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("no content folder above the test binaries"));
        using var session = new GameSession(content, edition: 2);
        var level = session.OpenLevel(key);
        var backend = Assert.IsType<FakeAudioBackend>(AudioSystem.For(session.Runtime).Backend);
        // the level's music and ambience start before the first drop comes ready (these levels open with no tutorial)
        for (int frame = 0; !(level.levelState == LevelState.DROPS && level.bigDropState == BigDropState.DROP_READY_AND_WAITING); frame++)
        {
            Assert.True(frame < LevelPlayer.FramesForADrop, "the first drop never came ready");
            session.Host.Frame();
        }
        int readWhenOpen = backend.ClipsRead;
        var plan = PlacementPlan.Solution(LevelFileReader.Read(content.LevelText(key), key, ContentFiles.LevelResource(key)));

        var play = LevelPlayer.Play(session, level, plan);

        Assert.True(play.Won, play.Detail);
        Assert.Equal(readWhenOpen, backend.ClipsRead);
    }
}
