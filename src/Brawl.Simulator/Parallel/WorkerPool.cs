using System.Diagnostics;

namespace Brawl.Simulator.Parallel;

/// <summary>
/// Worker processes that play batches: `brawl-simulate worker` reads one batch request a line on
/// its input and answers each with the batch's report on one line. The game keeps class-wide state
/// (the `instance` fields, the reward event) as a phone's one process does, so two sessions cannot
/// share a process at once; and measured here, threads in one process (each with its own copy of
/// the game in a load context) contend inside the runtime while processes scale with the cores.
/// The workers start with the pool and serve every run (a comparison, a search), and end when the
/// pool is disposed or when their input closes.
/// </summary>
public sealed class WorkerPool : IDisposable
{
    public const string WorkerCommand = "worker";

    readonly int size;
    readonly List<Worker> workers = new();
    bool disposed;

    /// <summary>Starts the workers at once: their start-up overlaps whatever the caller does before the first run.</summary>
    public WorkerPool(int size)
    {
        this.size = Math.Max(1, size);
        for (int i = 0; i < this.size; i++) workers.Add(Worker.Start());
    }

    public int Size => size;

    /// <summary>Plays <paramref name="batches"/> requests; the answers come back in batch order, whoever played them.</summary>
    public string[] Run(int batches, Func<int, string> request)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var answers = new string[batches];
        int next = -1;
        Exception? failure = null;
        void Serve(Worker w)
        {
            try
            {
                for (int b = Interlocked.Increment(ref next); b < batches && Volatile.Read(ref failure) == null; b = Interlocked.Increment(ref next))
                    answers[b] = w.Play(request(b));
            }
            catch (Exception e) when (e is IOException or InvalidOperationException) { Interlocked.CompareExchange(ref failure, e, null); }
        }
        var threads = workers.Take(Math.Min(size, batches)).Select(w => new Thread(() => Serve(w)) { IsBackground = true, Name = "simulator worker pipe" }).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        if (failure != null) throw new InvalidOperationException("a simulator worker failed: " + failure.Message, failure);
        return answers;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var w in workers) w.Dispose();
        workers.Clear();
    }

    sealed class Worker : IDisposable
    {
        readonly Process process;
        readonly Task<string> errors;

        Worker(Process process)
        {
            this.process = process;
            errors = process.StandardError.ReadToEndAsync();
        }

        public static Worker Start()
        {
            // The simulator's own program file, run by the host that runs this one.
            string dll = typeof(WorkerPool).Assembly.Location;
            var start = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(dll);
            start.ArgumentList.Add(WorkerCommand);
            var p = Process.Start(start) ?? throw new InvalidOperationException("brawl-simulate worker could not be started");
            return new Worker(p);
        }

        public string Play(string request)
        {
            process.StandardInput.WriteLine(request);
            process.StandardInput.Flush();
            string? answer = process.StandardOutput.ReadLine();
            if (answer == null)
            {
                process.WaitForExit(5000);
                string why = errors.IsCompleted ? errors.Result.Trim() : "";
                throw new InvalidOperationException($"the worker ended without an answer{(why.Length > 0 ? ": " + why.Split('\n')[0] : "")}");
            }
            if (answer.StartsWith(BatchRequest.ErrorPrefix, StringComparison.Ordinal)) throw new InvalidOperationException(answer[BatchRequest.ErrorPrefix.Length..]);
            return answer;
        }

        public void Dispose()
        {
            try
            {
                process.StandardInput.Close();
                if (!process.WaitForExit(5000)) process.Kill();
            }
            catch (Exception e) when (e is IOException or InvalidOperationException) { }
            process.Dispose();
        }
    }

    static string DotnetHost()
    {
        string? fromEnv = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromEnv) && File.Exists(fromEnv)) return fromEnv;
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        // Started through its own launcher: the host sits above the shared runtime's folder.
        string beside = Path.GetFullPath(Path.Combine(System.Runtime.InteropServices.RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", "..", "dotnet"));
        return File.Exists(beside) ? beside : "dotnet";
    }
}
