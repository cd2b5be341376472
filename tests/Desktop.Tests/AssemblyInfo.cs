// Window tests share one X display, one pointer and one keyboard: they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
