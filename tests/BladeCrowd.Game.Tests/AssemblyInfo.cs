// The singleton slots and the event bus are process-wide: test cases must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
