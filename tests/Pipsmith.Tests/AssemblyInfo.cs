// The game keeps process-wide references (the profile owner, the sound service, the data
// folder), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
