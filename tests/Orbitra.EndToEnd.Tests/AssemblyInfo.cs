// One game window at a time: the tests share the display and the pointer.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
