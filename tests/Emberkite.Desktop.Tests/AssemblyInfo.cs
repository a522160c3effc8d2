// A test here may start a game host, whose managers keep static instances, or change the process's
// environment (TMPDIR): one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
