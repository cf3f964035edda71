using System.Runtime.ExceptionServices;

namespace Hopline.Desktop;

/// <summary>
/// Start-up work done on a worker while the main thread opens the window: the main thread takes the result when
/// it first needs it, waiting only for what is left, and a failure on the worker is thrown there, as if the work
/// had run in its place.
/// </summary>
internal sealed class BackgroundWork<T> : IDisposable
{
    private readonly ManualResetEventSlim done = new();
    private T? result;
    private ExceptionDispatchInfo? failure;

    private BackgroundWork()
    {
    }

    /// <summary>The work has finished (or failed): taking it will not wait.</summary>
    public bool IsDone => done.IsSet;

    public static BackgroundWork<T> Start(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var started = new BackgroundWork<T>();
        ThreadPool.QueueUserWorkItem(static state =>
        {
            var (self, job) = state;
            try
            {
                self.result = job();
            }
#pragma warning disable CA1031 // Whatever the worker meets is thrown again on the thread that takes the result.
            catch (Exception e)
#pragma warning restore CA1031
            {
                self.failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                self.done.Set();
            }
        }, (started, work), preferLocal: false);
        return started;
    }

    /// <summary>Waits for the work to finish and returns its result, or throws what it threw.</summary>
    public T Take()
    {
        done.Wait();
        failure?.Throw();
        return result!;
    }

    /// <summary>Waits for the work first, so a worker never signals an event already let go.</summary>
    public void Dispose()
    {
        done.Wait();
        done.Dispose();
    }
}
