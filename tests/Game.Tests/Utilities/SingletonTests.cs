/*
 * Checks Singleton<T> through private subclasses: creation on first use, one OnInit run, reads
 * from inside OnInit, two racing threads, and failures in the constructor or in OnInit. Reading
 * Instance creates and initialises the object, while InstanceNotAutoCreate only returns what
 * already exists. The instance and counters such as Constructed are static and outlive a test, so
 * each test has its own subclass; sharing one would break the tests that start from "not yet
 * created".
 */
namespace Game.Tests.Utilities;

public sealed class SingletonTests
{
    [Fact]
    public void IsCreatedOnFirstUseAndInitialisedOnce()
    {
        Assert.Null(Counted.InstanceNotAutoCreate);
        Assert.Equal(0, Counted.Constructed);

        var instance = Counted.Instance;
        // Instance has already run the set-up, so this explicit Init must leave Inits at 1.
        instance.Init();

        Assert.Same(instance, Counted.Instance);
        Assert.Same(instance, Counted.InstanceNotAutoCreate);
        Assert.Equal(1, Counted.Constructed);
        Assert.Equal(1, instance.Inits);
    }

    [Fact]
    public void OnInitThatReadsTheInstanceGetsTheOneBeingInitialised()
    {
        // OnInit reads both properties while set-up is still running, so the object must be
        // published before OnInit; otherwise the inner read would see null or start a second
        // creation.
        var instance = Reentrant.Instance;

        Assert.Same(instance, instance.SeenThroughInstance);
        Assert.Same(instance, instance.SeenThroughNotAutoCreate);
    }

    [Fact]
    public void TwoThreadsRacingGetTheSameFullyInitialisedObject()
    {
        // The barrier releases both threads together, so that their first reads of Instance
        // overlap.
        using var start = new Barrier(2);
        var got = new Raced?[2];
        var setUpWhenGot = new bool[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            var instance = Raced.Instance;
            // Read straight after Instance returns: a thread handed the object before OnInit
            // finished would record false here.
            setUpWhenGot[i] = instance.InitDone;
            got[i] = instance;
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.NotNull(got[0]);
        Assert.Same(got[0], got[1]);
        Assert.Equal(1, Raced.Constructed);
        Assert.Equal(1, got[0]!.Inits);
        Assert.Equal([true, true], setUpWhenGot);
    }

    [Fact]
    public void AFailingConstructorLeavesNoInstanceAndTheNextUseTriesAgain()
    {
        // Assert.Throws wants this exact type, so an exception wrapped on its way out of Instance
        // would fail the test.
        var thrown = Assert.Throws<InvalidOperationException>(() => FailsOnce.Instance);
        Assert.Equal("first construction fails", thrown.Message);
        Assert.Null(FailsOnce.InstanceNotAutoCreate);

        var instance = FailsOnce.Instance;

        Assert.Same(instance, FailsOnce.InstanceNotAutoCreate);
        Assert.Equal(1, instance.Inits);
    }

    [Fact]
    public void AFailingInitKeepsTheInstanceAndIsNotRunAgain()
    {
        Assert.Throws<InvalidOperationException>(() => InitFails.Instance);
        var kept = InitFails.InstanceNotAutoCreate;

        Assert.NotNull(kept);
        // Reading again neither throws nor repeats OnInit: a failed set-up counts as done, unlike
        // a failed constructor.
        Assert.Same(kept, InitFails.Instance);
        Assert.Equal(1, kept.Inits);
    }

    private sealed class Counted : Singleton<Counted>
    {
        public static int Constructed;

        public Counted() => Constructed++;

        public int Inits { get; private set; }

        protected override void OnInit()
        {
            base.OnInit();
            Inits++;
        }
    }

    private sealed class Reentrant : Singleton<Reentrant>
    {
        public Reentrant? SeenThroughInstance { get; private set; }

        public Reentrant? SeenThroughNotAutoCreate { get; private set; }

        protected override void OnInit()
        {
            base.OnInit();
            SeenThroughInstance = Instance;
            SeenThroughNotAutoCreate = InstanceNotAutoCreate;
        }
    }

    private sealed class Raced : Singleton<Raced>
    {
        public static int Constructed;
        private volatile bool _initDone;

        public Raced() => Interlocked.Increment(ref Constructed);

        public int Inits;

        public bool InitDone => _initDone;

        protected override void OnInit()
        {
            base.OnInit();
            Interlocked.Increment(ref Inits);

            // Give the other thread time to reach Instance while this one is still setting up.
            var spin = new SpinWait();
            // SpinOnce starts by spinning and later yields or sleeps, so 200 passes hold the
            // set-up open for the other thread.
            for (var i = 0; i < 200; i++)
            {
                spin.SpinOnce();
            }

            _initDone = true;
        }
    }

    private sealed class FailsOnce : Singleton<FailsOnce>
    {
        /// <summary>
        /// Static because the failed object is lost; the second construction must still see that
        /// the first one failed.
        /// </summary>
        private static bool _failed;

        public FailsOnce()
        {
            if (!_failed)
            {
                _failed = true;
                throw new InvalidOperationException("first construction fails");
            }
        }

        public int Inits { get; private set; }

        protected override void OnInit() => Inits++;
    }

    private sealed class InitFails : Singleton<InitFails>
    {
        public int Inits { get; private set; }

        protected override void OnInit()
        {
            Inits++;
            throw new InvalidOperationException("set-up fails");
        }
    }
}
