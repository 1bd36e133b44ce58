// One X server and one game window at a time keep screenshots and pointer moves apart.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
