// The app windows share one virtual display and the machine's cores: one end-to-end test at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
