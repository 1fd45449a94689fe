namespace Glomby.Tests.Shared;

/// <summary>
/// A real named pipe (FIFO) in the file system, for the tests of what the game reads by name:
/// opening one to read waits until something opens it to write.
/// </summary>
internal static class NamedPipeFile
{
    /// <summary>How long a reader that should never open the pipe is given before the test ends its wait and fails.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>Makes a named pipe at <paramref name="path"/>.</summary>
    public static void Create(string path) => SpecialFiles.MakeFifo(path);

    /// <summary>
    /// Runs <paramref name="work"/>, which must not wait on the pipe. If it is still waiting after
    /// a minute, the pipe is opened to write and closed again, which ends the wait with an empty
    /// read, and the test fails: the work waited on the pipe.
    /// </summary>
    public static T WithoutWaitingOn<T>(string pipe, Func<T> work)
    {
        Task<T> task = Task.Run(work);
        if (!task.Wait(Patience))
        {
            SpecialFiles.FreeReader(pipe);
            task.Wait();
            Assert.Fail($"reading waited on the named pipe {pipe}");
        }

        return task.Result;
    }
}
