using System.Diagnostics;
using System.Globalization;
using Springbike.Fixtures;
using Springbike.Physics;

namespace Springbike.Compare;

public sealed record Options(int Runs, double Seconds, int Width, int Height, string? Baseline, string Peer, bool Publish, string Only);

/// <summary>
/// Runs every measurement once per round, the subjects one after the other in each round so that they share the
/// machine's load, and prints the table with the median, minimum and maximum of the rounds.
/// </summary>
public sealed class Bench(Options options)
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;
    private readonly Dictionary<string, List<double>> figures = new();
    private readonly string root = RepositoryRoot();
    private readonly string work = Directory.CreateTempSubdirectory("springbike-compare").FullName;
    private int folders;

    private string Game => Path.Combine(root, "src/Game/bin/Release/net10.0/Springbike");

    private string ReadyToRun => Path.Combine(work, "r2r/Springbike");

    private string BaselineReadyToRun => Path.Combine(work, "r2r-before/Springbike");

    /// <summary>The native build (no JIT), made beside the ReadyToRun one when the C toolchain it needs is there.</summary>
    private string Native => Path.Combine(work, "native/Springbike");

    private bool hasNative;

    /// <summary>The bare program built the same native way, so that the native game has a like-for-like bare figure beside it.</summary>
    private string BareNative => Path.Combine(work, "bare-native/Springbike.Compare");

    /// <summary>The baseline's native build, for the "before" column of the native build's rows.</summary>
    private string BaselineNative => Path.Combine(work, "native-before/Springbike");

    private bool hasBareNative;
    private bool hasBaselineNative;

    /// <summary>Whether this run races or starts the native builds (the races, native or startup part).</summary>
    private bool UsesNative => new[] { "races", "native", "startup" }.Any(Runs);

    private string? Baseline => options.Baseline == null ? null : Path.Combine(options.Baseline, "src/Game/bin/Release/net10.0/Springbike");

    private bool HasPeer => File.Exists(options.Peer);

    public int Run()
    {
        if (!Prepare())
        {
            return 1;
        }

        for (int round = 1; round <= options.Runs; round++)
        {
            Console.Error.WriteLine($"round {round} of {options.Runs}");
            Part("startup", StartUp);
            Part("races", Races);
            Part("physics", Physics);
            Part("headless", Headless);

            // Only when named: the native build, the baseline's and the bare program built native, raced alone
            // (the races part races them too, among the rest).
            if (options.Only.Split(',').Contains("native"))
            {
                NativeRaces();
            }

            // Not in the default run: the ReadyToRun build raced beside the native one, capped and uncapped (two minutes a round).
            if (options.Only.Split(',').Contains("shipped"))
            {
                Shipped();
            }
        }

        Print();
        Directory.Delete(work, recursive: true);
        return 0;
    }

    private bool Runs(string part) => options.Only.Length == 0 || options.Only.Split(',').Contains(part);

    private void Part(string name, Action measure)
    {
        if (Runs(name))
        {
            measure();
        }
    }

    private bool Prepare()
    {
        Console.Error.WriteLine("building the game, StageLab and the self-contained ReadyToRun game");
        if (!Exec("dotnet", $"build -c Release {Quote(Path.Combine(root, "src/Game"))}")
            || !Exec("dotnet", $"build -c Release {Quote(Path.Combine(root, "tools/StageLab"))}")
            || !Exec("dotnet", $"build {Quote(Path.Combine(root, "src/Game"))}"))
        {
            return false;
        }

        if (options.Publish && !Exec("dotnet", $"publish {Quote(Path.Combine(root, "src/Game"))} -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true -o {Quote(Path.Combine(work, "r2r"))}"))
        {
            return false;
        }

        // A native build that cannot be made (no C compiler) leaves its rows out, not the whole run.
        hasNative = options.Publish && Exec("dotnet", $"publish {Quote(Path.Combine(root, "src/Game"))} -c Release -r linux-x64 -p:PublishAot=true -o {Quote(Path.Combine(work, "native"))}");
        if (options.Publish && !hasNative)
        {
            Console.Error.WriteLine("the native build could not be made: its rows are left out");
        }

        // This program's own native build: only its bare scene runs, the rest of it is never reached.
        hasBareNative = hasNative && Exec("dotnet", $"publish {Quote(Path.Combine(root, "bench/Compare"))} -c Release -r linux-x64 -p:PublishAot=true -p:CppCompilerAndLinker=gcc -p:TreatWarningsAsErrors=false -o {Quote(Path.Combine(work, "bare-native"))}");

        if (Baseline != null && !File.Exists(Baseline))
        {
            Console.Error.WriteLine($"The baseline {Baseline} is not built: dotnet build -c Release {options.Baseline}/src/Game");
            return false;
        }

        // Its `dotnet run` then finds its build up to date, as the game's own does.
        if (Baseline != null && !Exec("dotnet", $"build {Quote(Path.Combine(options.Baseline!, "src/Game"))}"))
        {
            return false;
        }

        if (Baseline != null && options.Publish && !Exec("dotnet", $"publish {Quote(Path.Combine(options.Baseline!, "src/Game"))} -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true -o {Quote(Path.Combine(work, "r2r-before"))}"))
        {
            return false;
        }

        // The baseline's native build, where the native rows are raced or started; one that cannot be made leaves its cells empty.
        hasBaselineNative = Baseline != null && hasNative && UsesNative
            && Exec("dotnet", $"publish {Quote(Path.Combine(options.Baseline!, "src/Game"))} -c Release -r linux-x64 -p:PublishAot=true -o {Quote(Path.Combine(work, "native-before"))}");

        if (HasPeer)
        {
            // Its first start builds a level database: keep that out of the start-up figures.
            var warm = Start(options.Peer, "-ll", PeerEnvironment());
            warm.WaitForExit(120_000);
            Kill(warm);
        }

        return true;
    }

    private void StartUp()
    {
        var size = $"--size {options.Width}x{options.Height}";
        if (HasPeer)
        {
            Add("start.peer", FirstPicture(options.Peer, $"--nowww --nosound -win -res {options.Width}x{options.Height}", PeerEnvironment()));
        }

        Add("start.now.run", FirstPicture("dotnet", $"run --project {Quote(Path.Combine(root, "src/Game"))} -- --data-dir {Fresh()} {size}"));
        Add("start.now.bin", FirstPicture(Game, $"--data-dir {Fresh()} {size}"));
        if (options.Publish)
        {
            Add("start.now.r2r", FirstPicture(ReadyToRun, $"--data-dir {Fresh()} {size}"));
        }

        if (hasNative)
        {
            Add("start.now.native", FirstPicture(Native, $"--data-dir {Fresh()} {size}"));
        }

        if (Baseline != null)
        {
            Add("start.before.run", FirstPicture("dotnet", $"run --project {Quote(Path.Combine(options.Baseline!, "src/Game"))} -- --data-dir {Fresh()} {size}"));
            Add("start.before.bin", FirstPicture(Baseline, $"--data-dir {Fresh()} {size}"));
            if (options.Publish)
            {
                Add("start.before.r2r", FirstPicture(BaselineReadyToRun, $"--data-dir {Fresh()} {size}"));
            }

            if (hasBaselineNative)
            {
                Add("start.before.native", FirstPicture(BaselineNative, $"--data-dir {Fresh()} {size}"));
            }
        }

        Add("start.bare", FirstPicture(Environment.ProcessPath!, $"{OwnDll()}--bare-child 1 {options.Width} {options.Height} 0"));
        if (hasBareNative)
        {
            Add("start.bareNative", FirstPicture(BareNative, $"--bare-child 1 {options.Width} {options.Height} 0"));
        }
    }

    private void Races()
    {
        Race("now", Game, capped: false);
        Race("now", Game, capped: true);
        if (Baseline != null)
        {
            Race("before", Baseline, capped: false);
            Race("before", Baseline, capped: true);
        }

        Bare(capped: false);
        Bare(capped: true);

        // The installable build is the native one: its memory and longest frame at the default cap, beside the
        // bare program built the same way.
        NativeRaces();

        if (HasPeer)
        {
            var peer = Start(options.Peer, $"--nowww --nosound -win -res {options.Width}x{options.Height} --level _iL00_", PeerEnvironment());
            var clock = Stopwatch.StartNew();
            var (cpu, rss) = Watch(peer, options.Seconds);
            if (clock.Elapsed.TotalSeconds >= options.Seconds * 0.9)
            {
                Add("rss.peer", rss);
                Add("cores.peer", cpu / options.Seconds);
            }
            else
            {
                Console.Error.WriteLine("the peer ended early; this round is left out.");
            }
        }
    }

    /// <summary>The installable (native) build's race at the default cap, the baseline's, and the bare program built native.</summary>
    private void NativeRaces()
    {
        if (hasNative)
        {
            Race("native", Native, capped: true);
        }

        if (hasBaselineNative)
        {
            Race("nativeBefore", BaselineNative, capped: true);
        }

        if (hasBareNative)
        {
            Bare(capped: true, native: true);
        }
    }

    /// <summary>
    /// A race on stage 2: the tutorial cards closed, a tap to start, the throttle held to the win and a restart
    /// (runs of 28 s or more). Capped runs keep the
    /// stored default (the display's rate); uncapped runs store "unlimited".
    /// </summary>
    private void Race(string who, string binary, bool capped)
    {
        var data = Fresh();
        if (!capped)
        {
            File.WriteAllText(Path.Combine(data, "settings.json"), "{\"frameCap\":\"unlimited\"}");
        }

        var stats = Path.Combine(data, "stats.txt");
        var game = Start(binary, $"--data-dir {data} --size {options.Width}x{options.Height} --stage 2 --seconds {options.Seconds.ToString(C)} --warmup 240 --stats {stats}");
        var driver = Task.Run(() => Drive(options.Seconds));
        var (cpu, rss) = Watch(game, options.Seconds + 30);
        driver.Wait();
        var mode = capped ? "capped" : "free";

        // A window that did not open (the virtual screen refused it) leaves no figures and counts for nothing.
        if (!File.Exists(stats))
        {
            Console.Error.WriteLine($"{who} ({mode}): the race left no figures; this round is left out.");
            return;
        }

        Add($"rss.{who}.{mode}", rss);
        Add($"cores.{who}.{mode}", cpu / options.Seconds);

        foreach (var line in File.ReadAllLines(stats))
        {
            var parts = line.Split(' ');
            if (parts.Length == 2 && double.TryParse(parts[1], C, out var value))
            {
                Add($"{parts[0]}.{who}.{mode}", value);
            }
        }
    }

    /// <summary>
    /// The self-contained ReadyToRun build in the same race as the native one, capped and uncapped (the native
    /// build's capped race is the races part's, when that part runs; the bare program goes beside them when it
    /// does not).
    /// </summary>
    private void Shipped()
    {
        var alone = options.Only.Length > 0 && !options.Only.Split(',').Contains("races");
        foreach (var capped in new[] { true, false })
        {
            if (alone)
            {
                Bare(capped);
            }

            if (options.Publish)
            {
                Race("r2r", ReadyToRun, capped);
            }

            if (hasNative && (alone || !capped))
            {
                Race("native", Native, capped);
            }
        }
    }

    private void Bare(bool capped, bool native = false)
    {
        var childArguments = $"--bare-child {options.Seconds.ToString(C)} {options.Width} {options.Height} {(capped ? 60 : 0)}";
        var bare = native ? Start(BareNative, childArguments) : Start(Environment.ProcessPath!, $"{OwnDll()}{childArguments}");
        var (cpu, rss) = Watch(bare, options.Seconds + 30);
        var mode = capped ? "capped" : "free";
        var who = native ? "bareNative" : "bare";
        var output = bare.StandardOutput.ReadToEnd();
        if (!output.Contains("frames", StringComparison.Ordinal))
        {
            Console.Error.WriteLine($"{who} ({mode}): the window did not open; this round is left out.");
            return;
        }

        Add($"rss.{who}.{mode}", rss);
        Add($"cores.{who}.{mode}", cpu / options.Seconds);
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split(' ');
            if (parts.Length == 2 && double.TryParse(parts[1], C, out var value))
            {
                Add($"{parts[0]}.{who}.{mode}", value);
                if (parts[0] == "frames" && value > 0)
                {
                    Add($"cpuMsPerFrame.{who}.{mode}", cpu * 1000 / value);
                }
            }
        }
    }

    /// <summary>Microseconds per fixed step of a bike at rest on level tracks of 30 to 1000 boards, scanned as a list and through the index.</summary>
    private void Physics()
    {
        Vector2D gravity = PhysicsFixture.Gravity();
        foreach (int count in new[] { 30, 100, 300, 1000 })
        {
            List<Board> list = PhysicsFixture.LevelTrack(count);
            foreach ((string name, IReadOnlyList<Board> boards) in new (string, IReadOnlyList<Board>)[] { ("list", list), ("index", new BoardIndex(list)) })
            {
                Bike bike = PhysicsFixture.ReferenceBike(PhysicsFixture.REGULAR, 0f, PhysicsFixture.RestHeight);
                for (int i = 0; i < 3000; i++)
                {
                    PhysicsStepper.FixedStep(bike, boards, gravity, PhysicsFixture.FIXED_STEP, BikeState.IDLE, 0f, out _, out _);
                }

                const int Steps = 20000;
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                var clock = Stopwatch.StartNew();
                for (int i = 0; i < Steps; i++)
                {
                    PhysicsStepper.FixedStep(bike, boards, gravity, PhysicsFixture.FIXED_STEP, BikeState.IDLE, 0f, out _, out _);
                }

                clock.Stop();
                Add($"step.{name}.{count}", clock.Elapsed.TotalMicroseconds / Steps);
                Add($"stepBytes.{name}.{count}", (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)Steps);
            }
        }
    }

    /// <summary>StageLab's ride of stage 1: a cold process (what one ride costs from the command line) and the 30th ride in a warm one.</summary>
    private void Headless()
    {
        var lab = Path.Combine(root, "tools/StageLab/bin/Release/net10.0/StageLab.dll");
        var stage = Path.Combine(root, "assets/Scenes/1.json");
        var clock = Stopwatch.StartNew();
        var cold = Start("dotnet", $"{Quote(lab)} {Quote(stage)} 30 --quiet");
        var outcome = cold.StandardOutput.ReadToEnd();
        cold.WaitForExit();
        clock.Stop();
        if (outcome.Split(" t=") is [_, var rest] && double.TryParse(rest.Trim().Split(' ')[0], C, out var simulated))
        {
            Add("ride.cold", simulated / clock.Elapsed.TotalSeconds);
        }

        var warm = Start("dotnet", $"{Quote(lab)} {Quote(stage)} 30 --quiet --repeat 30");
        var text = warm.StandardOutput.ReadToEnd();
        warm.WaitForExit();
        var marker = " ms, ";
        var at = text.IndexOf(marker, StringComparison.Ordinal);
        if (at >= 0 && double.TryParse(text[(at + marker.Length)..].Split(' ')[0], C, out var rate))
        {
            Add("ride.warm", rate);
        }
    }

    /// <summary>Seconds from the launch to the first change of the screen's top-left corner (the window's first picture).</summary>
    private double FirstPicture(string file, string arguments, IDictionary<string, string>? environment = null)
    {
        try
        {
            return TimeFirstPicture(file, arguments, environment);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"{Path.GetFileName(file)}: no start-up figure this round ({e.Message}).");
            return double.NaN;
        }
    }

    private double TimeFirstPicture(string file, string arguments, IDictionary<string, string>? environment)
    {
        using var screen = new ScreenProbe(320, 240);
        var before = screen.Grab();
        var clock = Stopwatch.StartNew();
        var process = Start(file, arguments, environment);
        double seconds = double.NaN;
        while (clock.Elapsed.TotalSeconds < 30 && !process.HasExited)
        {
            if (screen.ChangedFrom(before, 0.02))
            {
                seconds = clock.Elapsed.TotalSeconds;
                break;
            }

            Thread.Sleep(2);
        }

        Kill(process);
        process.WaitForExit();
        WaitForClearScreen(screen, before);
        return seconds;
    }

    private static void WaitForClearScreen(ScreenProbe screen, byte[] clear)
    {
        var clock = Stopwatch.StartNew();
        while (screen.ChangedFrom(clear, 0.001) && clock.Elapsed.TotalSeconds < 5)
        {
            Thread.Sleep(20);
        }
    }

    /// <summary>Waits up to seconds for the process to end (killing it then), sampling its CPU seconds and peak resident MiB.</summary>
    private static (double CpuSeconds, double PeakRssMiB) Watch(Process process, double seconds)
    {
        var clock = Stopwatch.StartNew();
        double cpu = 0, rss = 0;
        while (!process.HasExited && clock.Elapsed.TotalSeconds < seconds)
        {
            (cpu, rss) = Sample(process.Id, cpu, rss);
            Thread.Sleep(100);
        }

        (cpu, rss) = Sample(process.Id, cpu, rss);
        Kill(process);
        process.WaitForExit();
        return (cpu, rss);
    }

    /// <summary>utime + stime and VmHWM from /proc; the last values when the process is gone.</summary>
    private static (double Cpu, double Rss) Sample(int pid, double cpu, double rss)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            cpu = (long.Parse(fields[11], C) + long.Parse(fields[12], C)) / 100.0;
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    rss = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], C) / 1024.0;
                }
            }
        }
        catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException)
        {
        }

        return (cpu, rss);
    }

    /// <summary>Closes the tutorial cards with Enter, taps the screen to start, holds the throttle to the flag and, in a long enough run, restarts from the win screen.</summary>
    private void Drive(double seconds)
    {
        Thread.Sleep(6000);
        for (int i = 0; i < 3; i++)
        {
            Exec("xdotool", "keydown Return sleep 0.1 keyup Return sleep 0.4", quiet: true);
        }

        Exec("xdotool", $"mousemove {options.Width / 2} {options.Height / 3} mousedown 1 sleep 0.1 mouseup 1 sleep 0.3 keydown Up", quiet: true);

        // Stage 2 is won about 8 s after the start, with three stars: the reward box comes up over the win screen.
        // A gift is picked, the coins taken, then the win screen's restart button (left of centre, low).
        var held = Math.Min(seconds - 8, 14);
        Thread.Sleep(TimeSpan.FromSeconds(Math.Max(0, held)));
        Exec("xdotool", "keyup Up", quiet: true);
        if (seconds >= 28)
        {
            Thread.Sleep(1000);
            Click(960, 600);
            Thread.Sleep(1500);
            Click(960, 864);
            Thread.Sleep(1000);
            Click(632, 792);
        }
    }

    /// <summary>A click at a point of the 1920 × 1080 layout, scaled to the window.</summary>
    private void Click(int x, int y) =>
        Exec("xdotool", $"mousemove {options.Width * x / 1920} {options.Height * y / 1080} mousedown 1 sleep 0.1 mouseup 1", quiet: true);

    private void Print()
    {

        string Cell(string key, string format = "0.0") =>
            figures.TryGetValue(key, out var v) && v.Count > 0
                ? v.Count == 1 ? Median(v).ToString(format, C) : $"{Median(v).ToString(format, C)} ({v.Min().ToString(format, C)}–{v.Max().ToString(format, C)})"
                : "–";

        string Ratio(string a, string b) =>
            figures.TryGetValue(a, out var x) && figures.TryGetValue(b, out var y) && x.Count > 0 && y.Count > 0 && Median(y) > 0
                ? (Median(x) / Median(y)).ToString("0.00", C) + "×"
                : "–";

        // The baseline's capped race where it has one (a baseline without a cap runs uncapped in both).
        string Before(string figure, string format = "0.0") =>
            Cell(figures.ContainsKey($"{figure}.before.capped") ? $"{figure}.before.capped" : $"{figure}.before.free", format);

        var s = options.Seconds.ToString("0", C);
        var rows = new List<string[]>
        {
            new[] { "figure", "before", "now", "bare Raylib-cs", "peer", "now / bare", "now / peer" },
            new[] { "CPU ms per drawn frame, uncapped race", Cell("cpuMsPerFrame.before.free", "0.00"), Cell("cpuMsPerFrame.now.free", "0.00"), Cell("cpuMsPerFrame.bare.free", "0.00"), "–", Ratio("cpuMsPerFrame.now.free", "cpuMsPerFrame.bare.free"), "–" },
            new[] { "frames per second, uncapped", Cell("fps.before.free"), Cell("fps.now.free"), Cell("fps.bare.free"), "–", Ratio("fps.now.free", "fps.bare.free"), "–" },
            new[] { "frames per second, default cap", Before("fps"), Cell("fps.now.capped"), Cell("fps.bare.capped"), "–", "–", "–" },
            new[] { $"cores busy over a {s} s race (default cap)", Before("cores", "0.00"), Cell("cores.now.capped", "0.00"), Cell("cores.bare.capped", "0.00"), Cell("cores.peer", "0.00"), Ratio("cores.now.capped", "cores.bare.capped"), Ratio("cores.now.capped", "cores.peer") },
            new[] { "first picture, s: dotnet run", Cell("start.before.run", "0.00"), Cell("start.now.run", "0.00"), Cell("start.bare", "0.00"), Cell("start.peer", "0.00"), "–", Ratio("start.now.run", "start.peer") },
            new[] { "first picture, s: Release binary", Cell("start.before.bin", "0.000"), Cell("start.now.bin", "0.000"), Cell("start.bare", "0.000"), Cell("start.peer", "0.000"), Ratio("start.now.bin", "start.bare"), Ratio("start.now.bin", "start.peer") },
            new[] { "first picture, s: self-contained ReadyToRun", Cell("start.before.r2r", "0.000"), Cell("start.now.r2r", "0.000"), Cell("start.bare", "0.000"), Cell("start.peer", "0.000"), Ratio("start.now.r2r", "start.bare"), Ratio("start.now.r2r", "start.peer") },
            new[] { "first picture, s: self-contained native", Cell("start.before.native", "0.000"), Cell("start.now.native", "0.000"), Cell("start.bare", "0.000"), Cell("start.peer", "0.000"), Ratio("start.now.native", "start.bare"), Ratio("start.now.native", "start.peer") },
            new[] { "first picture, s: self-contained native, beside the bare program built native", Cell("start.before.native", "0.000"), Cell("start.now.native", "0.000"), Cell("start.bareNative", "0.000"), Cell("start.peer", "0.000"), Ratio("start.now.native", "start.bareNative"), Ratio("start.now.native", "start.peer") },
            new[] { $"peak RSS over a {s} s race, MiB", Before("rss"), Cell("rss.now.capped"), Cell("rss.bare.capped"), Cell("rss.peer"), Ratio("rss.now.capped", "rss.bare.capped"), Ratio("rss.now.capped", "rss.peer") },
            new[] { $"peak RSS over a {s} s race, MiB: the installable (native) build", Cell("rss.nativeBefore.capped"), Cell("rss.native.capped"), Cell("rss.bare.capped"), Cell("rss.peer"), Ratio("rss.native.capped", "rss.bare.capped"), Ratio("rss.native.capped", "rss.peer") },
            new[] { $"peak RSS over a {s} s race, MiB: the native build, beside the bare program built native", Cell("rss.nativeBefore.capped"), Cell("rss.native.capped"), Cell("rss.bareNative.capped"), Cell("rss.peer"), Ratio("rss.native.capped", "rss.bareNative.capped"), Ratio("rss.native.capped", "rss.peer") },
            new[] { "longest frame in the race, ms: the native build", Cell("longestFrameMs.nativeBefore.capped"), Cell("longestFrameMs.native.capped"), "–", "–", "–", "–" },
            new[] { "managed heap at the end of the race, MiB: the native build", Cell("gcHeapMiB.nativeBefore.capped"), Cell("gcHeapMiB.native.capped"), "–", "–", "–", "–" },
            new[] { "gen-2 collections in the race: the native build", Cell("gen2.nativeBefore.capped", "0"), Cell("gen2.native.capped", "0"), "–", "–", "–", "–" },
            new[] { "bytes allocated per frame in the race", Before("allocatedPerFrame", "0"), Cell("allocatedPerFrame.now.capped", "0"), "–", "–", "–", "–" },
            new[] { "gen-2 collections in the race", Before("gen2", "0"), Cell("gen2.now.capped", "0"), "–", "–", "–", "–" },
            new[] { "longest frame in the race, ms", Before("longestFrameMs"), Cell("longestFrameMs.now.capped"), "–", "–", "–", "–" },
            new[] { "draw calls per drawn frame in the race (most in one frame)", $"{Cell("drawCallsPerFrame.before.free")} ({Cell("mostDrawCalls.before.free", "0")})", $"{Cell("drawCallsPerFrame.now.free")} ({Cell("mostDrawCalls.now.free", "0")})", "–", "–", "–", "–" },
            new[] { "texture changes per drawn frame in the race", Cell("textureSwitchesPerFrame.before.free"), Cell("textureSwitchesPerFrame.now.free"), "–", "–", "–", "–" },
        };
        if (figures.Keys.Any(k => k.StartsWith("rss.r2r.", StringComparison.Ordinal)))
        {
            rows.Add([$"peak RSS over a {s} s race, MiB: self-contained ReadyToRun", "–", Cell("rss.r2r.capped"), Cell("rss.bare.capped"), Cell("rss.peer"), Ratio("rss.r2r.capped", "rss.bare.capped"), Ratio("rss.r2r.capped", "rss.peer")]);
            rows.Add(["longest frame in the race, ms: self-contained ReadyToRun", "–", Cell("longestFrameMs.r2r.capped"), "–", "–", "–", "–"]);
            foreach (var (build, name) in new[] { ("r2r", "self-contained ReadyToRun"), ("native", "the native build") })
            {
                rows.Add([$"CPU ms per drawn frame, uncapped race: {name}", "–", Cell($"cpuMsPerFrame.{build}.free", "0.00"), Cell("cpuMsPerFrame.bare.free", "0.00"), "–", Ratio($"cpuMsPerFrame.{build}.free", "cpuMsPerFrame.bare.free"), "–"]);
            }
        }

        foreach (var n in new[] { 30, 100, 300, 1000 })
        {
            rows.Add([$"physics fixed step, {n} level boards, µs (bytes)", $"{Cell($"step.list.{n}", "0.00")} ({Cell($"stepBytes.list.{n}", "0")} B)", $"{Cell($"step.index.{n}", "0.00")} ({Cell($"stepBytes.index.{n}", "0")} B)", "–", "–", "–", "–"]);
        }

        rows.Add(["physics step at 1000 boards / at 30", Ratio("step.list.1000", "step.list.30"), Ratio("step.index.1000", "step.index.30"), "–", "–", "–", "–"]);
        rows.Add(["StageLab ride of stage 1, simulated s per wall s: one cold process", "–", Cell("ride.cold", "0"), "–", "–", "–", "–"]);
        rows.Add(["… the 30th ride in a warm process", "–", Cell("ride.warm", "0"), "–", "–", "–", "–"]);

        Console.WriteLine(string.Create(C, $"{options.Width}×{options.Height}, {options.Runs} rounds (median, min–max), LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS")}, {Environment.ProcessorCount} cores; before = {options.Baseline ?? "none given"}; physics before = the plain list"));
        foreach (var row in rows)
        {
            Console.WriteLine("| " + string.Join(" | ", row) + " |");
            if (row == rows[0])
            {
                Console.WriteLine("|" + string.Concat(Enumerable.Repeat("---|", row.Length)));
            }
        }
    }

    private void Add(string key, double value)
    {
        if (double.IsNaN(value))
        {
            return;
        }

        if (!figures.TryGetValue(key, out var list))
        {
            figures[key] = list = [];
        }

        list.Add(value);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private string Fresh() => Directory.CreateDirectory(Path.Combine(work, $"data-{++folders}")).FullName;

    private Dictionary<string, string> PeerEnvironment()
    {
        var home = Path.Combine(work, "..", "springbike-compare-peer-home");
        Directory.CreateDirectory(home);
        return new Dictionary<string, string> { ["HOME"] = Path.GetFullPath(home) };
    }

    /// <summary>What this program's own command line starts with after the executable: the assembly when run by the dotnet host.</summary>
    private static string OwnDll() =>
        Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet" ? Quote(typeof(Bench).Assembly.Location) + " " : "";

    private static Process Start(string file, string arguments, IDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(file, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (k, v) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[k] = v;
        }

        var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    private static bool Exec(string file, string arguments, bool quiet = false)
    {
        var process = Start(file, arguments);
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0 && !quiet)
        {
            Console.Error.WriteLine($"{file} {arguments} failed:\n{output}");
        }

        return process.ExitCode == 0;
    }

    private static void Kill(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }
        catch (InvalidOperationException)
        {
        }
    }

    private static string Quote(string path) => "\"" + path + "\"";

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Springbike.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("Springbike.sln not found above " + AppContext.BaseDirectory);
    }
}
