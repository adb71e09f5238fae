// WebApplicationFactory finds its host by listening for any host being built in the process, so a
// server started by another test at the same moment could be taken for it: the classes run one by one.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
