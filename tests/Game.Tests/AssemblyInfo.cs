// The tests share the static logging facade, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
